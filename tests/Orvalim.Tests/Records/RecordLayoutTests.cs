/*
 * Compares the encoder's output with byte sequences spelled out by hand, so a change in the layout
 * shows up even if the decoder changes along with it. Two tests lay out whole files as named
 * records, which AssertRecords walks in order to the last byte. The other two look at one spot in
 * a larger file: the null records after the entries, and the length prefix of a long text. Numbers
 * are little-endian, and a text is preceded by its UTF-8 byte count.
 */
using System.Text;
using Orvalim.Content.Records;

namespace Orvalim.Tests.Records;

/// <summary>The writer's bytes, record by record, against the file layout written out by hand.</summary>
public class RecordLayoutTests
{
    /// <summary>
    /// The name is 62 bytes long, hence the prefix 3E in the library records below. ListName has
    /// 127 bytes, prefix 7F, the largest count that fits in one prefix byte.
    /// </summary>
    private const string LibraryName = "Orvalim, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string ListName = NrbfStreamBuilder.ListName;

    [Fact]
    public void FirstRunDiasIsWrittenRecordByRecord()
    {
        byte[] actual = RecordEncoder.Encode(RecordSamples.FirstRunDias("05/03/2024"));

        // Ids follow the order of writing: root 1, library 2, the two texts 3 and 4, the list 5,
        // its array 6 and the entries from 7. Texts stand in place, while the list and the array
        // are written as references and follow later. One entry in an array of 4 leaves three
        // empty slots, 0D 03.
        AssertRecords(actual,
            ("header", Hex("00 01000000 FFFFFFFF 01000000 00000000")),
            ("library", Cat(Hex("0C 02000000 3E"), Ascii(LibraryName))),
            ("Dias class", Cat(Hex("05 01000000 04"), Ascii("Dias"), Hex("05000000"),
                Hex("0A"), Ascii("dataInicio"), Hex("0D"), Ascii("ultimaLeitura"), Hex("0C"), Ascii("diasSeguidos"),
                Hex("10"), Ascii("MeditacoesAmount"), Hex("04"), Ascii("days"),
                Hex("01 01 00 00 03"), Hex("08 08 7F"), Ascii(ListName), Hex("02000000"))),
            ("dataInicio, id 3", Cat(Hex("06 03000000 0A"), Ascii("05/03/2024"))),
            ("ultimaLeitura, id 4, empty", Hex("06 04000000 00")),
            ("diasSeguidos, MeditacoesAmount", Hex("00000000 00000000")),
            ("days -> list 5", Hex("09 05000000")),
            ("list class", Cat(Hex("04 05000000 7F"), Ascii(ListName), Hex("03000000"),
                Hex("06"), Ascii("_items"), Hex("05"), Ascii("_size"), Hex("08"), Ascii("_version"),
                Hex("06 00 00 08 08"))),
            ("_items -> array 6, _size 1, _version 1", Hex("09 06000000 01000000 01000000")),
            ("array 6 of length 4", Hex("11 06000000 04000000")),
            ("entry 0, id 7, empty", Hex("06 07000000 00")),
            ("3 empty slots", Hex("0D 03")),
            ("end", Hex("0B")));
    }

    [Fact]
    public void FavoritesWithThreeEntriesIsWrittenRecordByRecord()
    {
        byte[] actual = RecordEncoder.Encode(RecordSamples.ThreeFavorites());

        // With no text members in the root, the list takes id 3, the array 4 and the entries start
        // at 5. Four entries fill the array of 4, so the end record follows the last text
        // directly.
        AssertRecords(actual,
            ("header", Hex("00 01000000 FFFFFFFF 01000000 00000000")),
            ("library", Cat(Hex("0C 02000000 3E"), Ascii(LibraryName))),
            ("Favorites class", Cat(Hex("05 01000000 09"), Ascii("Favorites"), Hex("01000000 09"), Ascii("favoritos"),
                Hex("03 7F"), Ascii(ListName), Hex("02000000"))),
            ("favoritos -> list 3", Hex("09 03000000")),
            ("list class", Cat(Hex("04 03000000 7F"), Ascii(ListName), Hex("03000000"),
                Hex("06"), Ascii("_items"), Hex("05"), Ascii("_size"), Hex("08"), Ascii("_version"),
                Hex("06 00 00 08 08"))),
            ("_items -> array 4, _size 4, _version 4", Hex("09 04000000 04000000 04000000")),
            ("array 4 of length 4", Hex("11 04000000 04000000")),
            ("entry 0, id 5", Hex("06 05000000 00")),
            ("entry 1, id 6", Cat(Hex("06 06000000 06"), Ascii("Gn|1|1"))),
            // "ê" is two bytes of UTF-8: the prefix counts 12 bytes for 11 characters.
            ("entry 2, id 7, non-ASCII", Cat(Hex("06 07000000 0C"), Hex("47 C3 AA"), Ascii("nesis|2|3"))),
            ("entry 3, id 8", Cat(Hex("06 08000000 07"), Ascii("Jo|3|16"))),
            ("full array: no empty slots", []),
            ("end", Hex("0B")));
    }

    /// <summary>
    /// The array length is the smallest power of two, from 4 up, that holds the entries. 257
    /// entries need 512 slots and leave 255, the most a one-byte count can hold; 1025 need 2048 and
    /// leave 1023, hex 3FF, written FF 03 00 00.
    /// </summary>
    [Theory]
    [InlineData(3, 4, "0A")]          // one empty slot
    [InlineData(4, 4, "")]            // full
    [InlineData(5, 8, "0D 03")]       // a short run
    [InlineData(257, 512, "0D FF")]   // the longest short run
    [InlineData(1025, 2048, "0E FF030000")] // a long run: 1023 slots
    public void EmptySlotsAfterTheEntriesUseTheShortestNullRecord(int entries, int arrayLength, string emptySlots)
    {
        var favorites = new Favorites { favoritos = [.. Enumerable.Range(0, entries).Select(i => "k" + i)] };
        byte[] bytes = RecordEncoder.Encode(favorites);

        byte[] expectedTail = Cat(Hex(emptySlots), Hex("0B"));
        Assert.Equal(expectedTail, bytes[^expectedTail.Length..]);
        int arrayAt = IndexOfArrayRecord(bytes, arrayId: 4);
        // The array record is one type byte, a four-byte id and then the length, hence the offset
        // 5. The eight bytes ahead of the record are _size and _version, so _size starts at minus
        // 8.
        Assert.Equal(arrayLength, BitConverter.ToInt32(bytes, arrayAt + 5));
        Assert.Equal(entries, BitConverter.ToInt32(bytes, arrayAt - 8)); // _size
    }

    [Fact]
    public void ALongTextGetsAMultiByteLengthPrefix()
    {
        string text = new('é', 100); // 200 bytes of UTF-8
        byte[] bytes = RecordEncoder.Encode(new Favorites { favoritos = ["", text] });
        // 200 does not fit in seven bits: the low seven, 72, go first with the high bit set as C8,
        // then 200 >> 7 = 1 as 01. The empty first entry took id 5, so this text has id 6.
        byte[] expected = Cat(Hex("06 06000000 C8 01"), Encoding.UTF8.GetBytes(text));
        Assert.True(bytes.AsSpan().IndexOf(expected) > 0, "the text record with a two-byte prefix is missing");
    }

    /// <summary>
    /// Type byte and id are searched together, because the value 11 hex alone can also occur inside
    /// other fields.
    /// </summary>
    private static int IndexOfArrayRecord(byte[] bytes, int arrayId) =>
        bytes.AsSpan().IndexOf(Cat(Hex("11"), BitConverter.GetBytes(arrayId)));

    /// <summary>
    /// The offset moves on after a match, so a failure names the first record that differs. The end
    /// is clamped to the actual length, which makes a short output fail with a readable message
    /// instead of a range error. The final check catches surplus bytes.
    /// </summary>
    private static void AssertRecords(byte[] actual, params (string Name, byte[] Bytes)[] records)
    {
        int at = 0;
        foreach (var (name, expected) in records)
        {
            int end = Math.Min(at + expected.Length, actual.Length);
            Assert.True(expected.AsSpan().SequenceEqual(actual.AsSpan(at, end - at)),
                $"{name} at byte {at}: expected {Convert.ToHexString(expected)}, got {Convert.ToHexString(actual, at, end - at)}");
            at += expected.Length;
        }
        Assert.Equal(actual.Length, at);
    }

    /// <summary>
    /// FromHexString does not accept spaces, so they are removed first; an empty string gives no
    /// bytes, as the row for a full array needs.
    /// </summary>
    private static byte[] Hex(string spaced) => Convert.FromHexString(spaced.Replace(" ", ""));
    private static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);
    private static byte[] Cat(params byte[][] parts) => [.. parts.SelectMany(p => p)];
}
