/*
 * Defines what RecordDecoder takes and refuses, using streams assembled by NrbfStreamBuilder that
 * the app's own encoder would mostly not produce. Accepted pairs a stream with the record it must
 * give; Refused pairs a stream with a piece of the error message. Two theories run these tables
 * through the same Decode call. To add a rule, add a row whose stream departs from a valid one in
 * that single respect, so that the outcome can be put down to it.
 */
using Orvalim.Content.Records;

namespace Orvalim.Tests.Records;

/// <summary>Hand-built streams, one for each thing a reader must accept or refuse.</summary>
public class RecordReaderTests
{
    /// <summary>
    /// Header names object 1 as the root and Library takes id 2, matching the defaults of the class
    /// records. Rows built on this therefore number their own objects from 3.
    /// </summary>
    private static NrbfStreamBuilder Start() => new NrbfStreamBuilder().Header().Library();

    /// <summary>
    /// Array slots must add up to the declared length: in the mixed row two texts, one single null
    /// and runs of 7 and 300 fill 2 + 1 + 7 + 300 = 310. The huge array declares int.MaxValue slots
    /// in a stream of a few hundred bytes, so the reader cannot reserve room by the declared
    /// length. References may point forward, so texts can be resolved only after the later records
    /// are read. Unknown members still have to be skipped at their exact width, one byte for the
    /// Boolean and eight for the DateTime, or the following list record would be misread.
    /// </summary>
    public static TheoryData<string, byte[], object> Accepted => new()
    {
        {
            "ObjectNull in place of a text member reads as the empty text",
            Start().DiasClass().Null().Null().Int(0).Int(2).Ref(5)
                .List(5, 6, 1).Array(6, 1).String(7, "").End().ToArray(),
            new Dias { MeditacoesAmount = 2, days = [""] }
        },
        {
            "empty slots as single ObjectNull records (5 entries in an array of 6)",
            Start().FavoritesClass().Ref(3).List(3, 4, 5).Array(4, 6)
                .String(5, "").String(6, "a").String(7, "b").String(8, "c").String(9, "d").Null().End().ToArray(),
            new Favorites { favoritos = ["", "a", "b", "c", "d"] }
        },
        {
            "several ObjectNull records in a row",
            Start().FavoritesClass().Ref(3).List(3, 4, 1).Array(4, 4).String(5, "").Null().Null().Null().End().ToArray(),
            new Favorites { favoritos = [""] }
        },
        {
            "runs of empty slots of each kind, mixed",
            Start().FavoritesClass().Ref(3).List(3, 4, 2).Array(4, 2 + 1 + 7 + 300)
                .String(5, "").String(6, "x").Null().Nulls256(7).NullsMultiple(300).End().ToArray(),
            new Favorites { favoritos = ["", "x"] }
        },
        {
            "a huge array that is almost all empty slots",
            Start().FavoritesClass().Ref(3).List(3, 4, 1).Array(4, int.MaxValue)
                .String(5, "").NullsMultiple(int.MaxValue - 1).End().ToArray(),
            new Favorites { favoritos = [""] }
        },
        {
            "texts as references to strings written earlier",
            Start().DiasClass().String(3, "01/03/2024").Ref(3).Int(1).Int(1).Ref(5)
                .List(5, 6, 2).Array(6, 2).String(7, "").Ref(3).End().ToArray(),
            new Dias { dataInicio = "01/03/2024", ultimaLeitura = "01/03/2024", diasSeguidos = 1, MeditacoesAmount = 1, days = ["", "01/03/2024"] }
        },
        {
            "texts as references to strings written after the array",
            Start().DiasClass().Ref(40).Ref(41).Int(0).Int(0).Ref(5)
                .List(5, 6, 3).Array(6, 4).Ref(41).Ref(40).Ref(40).Null()
                .String(40, "02/02/2024").String(41, "").End().ToArray(),
            new Dias { dataInicio = "02/02/2024", ultimaLeitura = "", days = ["", "02/02/2024", "02/02/2024"] }
        },
        {
            "an array longer than the list: only _size entries count",
            Start().FavoritesClass().Ref(3).List(3, 4, 2).Array(4, 4)
                .String(5, "").String(6, "kept").String(7, "stale").String(8, "stale too").End().ToArray(),
            new Favorites { favoritos = ["", "kept"] }
        },
        {
            "ids with gaps, the list written before the root's values refer to it",
            new NrbfStreamBuilder().Header(rootId: 100).Library(id: 7)
                .FavoritesClass(id: 100).Ref(300).List(300, 500, 2).Array(500, 2).String(900, "").String(901, "Sl|23|1").End().ToArray(),
            new Favorites { favoritos = ["", "Sl|23|1"] }
        },
        {
            "a foreign library name and list class name",
            new NrbfStreamBuilder().Header().Library(name: "Some Other App ~ build 7")
                .FavoritesClass(listName: "MyStrings<!>").Ref(3).List(3, 4, 1, version: 99, listName: "MyStrings<!>")
                .Array(4, 1).String(5, "").End().ToArray(),
            new Favorites { favoritos = [""] }
        },
        {
            "members the app does not know are passed over",
            Start().Bytes(5).Int(1).Text("Favorites").Int(3).Text("flag").Text("favoritos").Text("when")
                .Bytes(0, 3, 0).Bytes(1).Text("L").Bytes(13).Int(2)
                .Bytes(1).Ref(3).Int(0).Int(0) // Boolean, the list, DateTime (8 bytes)
                .List(3, 4, 1).Array(4, 1).String(5, "").End().ToArray(),
            new Favorites { favoritos = [""] }
        },
    };

    /// <summary>
    /// Each stream must give the same record whatever form it uses for nulls, ids, references and
    /// names. Members left out of an expected record keep the defaults of their class, so those
    /// rows also depend on what Dias sets initially.
    /// </summary>
    [Theory]
    [MemberData(nameof(Accepted))]
    public void AcceptedStreamsReadBackTheRecord(string rule, byte[] stream, object expected)
    {
        // The rule text labels the row in the test output and takes no part in the check.
        _ = rule;
        RecordSamples.AssertSame(expected, RecordDecoder.Decode(stream));
    }

    /// <summary>
    /// The second text must occur in the error message, which ties each row to its own reason.
    /// Neighbouring rows mark limits: the prefix FF FF FF FF 07 is int.MaxValue, a permitted length
    /// that then runs past the end, while a last byte of 08 exceeds the largest length. One text
    /// plus a run of 3 makes 4 slots, too many for an array of 3. Runs of zero are refused even
    /// where a following null would fill the array. In the UTF-8 row C3 opens a two-byte character,
    /// but 28 cannot continue it.
    /// </summary>
    public static TheoryData<string, string, byte[]> Refused => new()
    {
        { "empty file", "empty", [] },
        { "not the format", "stream header", "hello, world"u8.ToArray() },
        { "cut short", "cut short", NrbfStreamBuilder.Favorites("", "a")[..^1] },
        { "stream version 2.0", "version 2.0", new NrbfStreamBuilder().Bytes(0).Int(1).Int(-1).Int(2).Int(0).End().ToArray() },
        { "no root object", "root object 1", Start().End().ToArray() },
        {
            "another root class", "\"Settings\"",
            Start().Bytes(5).Int(1).Text("Settings").Int(1).Text("favoritos").Bytes(3).Text("L").Int(2).Ref(3)
                .List(3, 4, 1).Array(4, 1).String(5, "").End().ToArray()
        },
        { "list missing", "missing", Start().FavoritesClass().Null().End().ToArray() },
        { "list with no entries", "no entries", Start().FavoritesClass().Ref(3).List(3, 4, 0).Array(4, 4).Nulls256(4).End().ToArray() },
        { "list larger than its array", "claims 3 entries", Start().FavoritesClass().Ref(3).List(3, 4, 3).Array(4, 2).String(5, "").String(6, "a").End().ToArray() },
        { "an empty slot among the entries", "empty slot", Start().FavoritesClass().Ref(3).List(3, 4, 2).Array(4, 2).Null().String(5, "").End().ToArray() },
        { "a reference to no object", "object 77", Start().FavoritesClass().Ref(3).List(3, 4, 1).Array(4, 1).Ref(77).End().ToArray() },
        { "a reference to something that is not a text", "object 3, which is not a text", Start().FavoritesClass().Ref(3).List(3, 4, 1).Array(4, 1).Ref(3).End().ToArray() },
        { "the list refers to itself", "no string array", Start().FavoritesClass().Ref(3).List(3, 3, 1).End().ToArray() },
        { "an id used twice", "used twice", Start().FavoritesClass().Ref(3).List(3, 4, 2).Array(4, 2).String(5, "").String(5, "b").End().ToArray() },
        { "a run of empty slots longer than the array", "does not fit", Start().FavoritesClass().Ref(3).List(3, 4, 1).Array(4, 3).String(5, "").Nulls256(3).End().ToArray() },
        {
            "a text member that is a number", "\"dataInicio\" is not a text",
            Start().Bytes(5).Int(1).Text("Dias").Int(5)
                .Text("dataInicio").Text("ultimaLeitura").Text("diasSeguidos").Text("MeditacoesAmount").Text("days")
                .Bytes(0, 1, 0, 0, 3).Bytes(8, 8, 8).Text("L").Int(2)
                .Int(20240305).Null().Int(0).Int(0).Ref(5).List(5, 6, 1).Array(6, 1).String(7, "").End().ToArray()
        },
        { "a reference to a missing text member", "\"dataInicio\" refers to object 3", Start().DiasClass().Ref(3).Null().Int(0).Int(0).Ref(5).List(5, 6, 1).Array(6, 1).String(7, "").End().ToArray() },
        { "a negative array length", "array length -1", Start().FavoritesClass().Ref(3).List(3, 4, 1).Array(4, -1).End().ToArray() },
        { "a text length past the end", "cut short", Start().Bytes(12).Int(2).Bytes(0xFF, 0xFF, 0xFF, 0xFF, 0x07).End().ToArray() },
        { "a length prefix of six bytes", "too large", Start().Bytes(12).Int(2).Bytes(0x80, 0x80, 0x80, 0x80, 0x80, 0x01).End().ToArray() },
        { "a length prefix past the largest length", "too large", Start().Bytes(12).Int(2).Bytes(0xFF, 0xFF, 0xFF, 0xFF, 0x08).End().ToArray() },
        { "a run of no empty slots (one byte)", "a run of 0 empty slots", Start().FavoritesClass().Ref(3).List(3, 4, 1).Array(4, 2).String(5, "").Nulls256(0).Null().End().ToArray() },
        { "a run of no empty slots (four bytes)", "a run of 0 empty slots", Start().FavoritesClass().Ref(3).List(3, 4, 1).Array(4, 2).String(5, "").NullsMultiple(0).Null().End().ToArray() },
        { "a run of a negative count", "a run of -2 empty slots", Start().FavoritesClass().Ref(3).List(3, 4, 1).Array(4, 2).String(5, "").NullsMultiple(-2).End().ToArray() },
        { "invalid UTF-8", "UTF-8", Start().FavoritesClass().Ref(3).List(3, 4, 1).Array(4, 1).Bytes(6).Int(5).Bytes(2, 0xC3, 0x28).End().ToArray() },
        { "a record type that has no place here", "record type 21", Start().Bytes(21).End().ToArray() },
    };

    /// <summary>
    /// Changing the wording of a decoder message can break rows here even if the refusal itself
    /// still works; keep the quoted pieces and the messages in step.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void RefusedStreamsAreReportedAsUnreadable(string rule, string reason, byte[] stream)
    {
        _ = rule;
        // Assert.Throws demands exactly RecordFormatException, so an index, overflow or memory
        // error escaping from the reader fails the row.
        var error = Assert.Throws<RecordFormatException>(() => RecordDecoder.Decode(stream));
        // Without this check a row could pass for the wrong reason, for example a stream meant to
        // show a duplicate id that is refused because its end is missing.
        Assert.Contains(reason, error.Message);
    }
}
