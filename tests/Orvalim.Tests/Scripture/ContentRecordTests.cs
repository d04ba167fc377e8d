/*
 * Pins down how the pipe-separated content records are read: number fields, verse keys, passages,
 * book names and localised rows. Records are built on number parsing stricter than int.Parse, and
 * a record that cannot be read raises ContentErrorException instead of giving a default. Fields
 * are found by position, so an empty field still counts as one, while a field that is not there is
 * an error.
 */
using Orvalim.Content.Scripture;

namespace Orvalim.Tests.Scripture;

public class ContentRecordTests
{
    /// <summary>
    /// Leading zeros do not count towards overflow, so the last row still fits. It and the row
    /// before need care because 2147483648 has no positive int.
    /// </summary>
    [Theory]
    [InlineData("16", 16)]
    [InlineData(" 16", 16)]
    [InlineData("16 ", 16)]
    [InlineData("\t16\r\n", 16)]
    [InlineData("+16", 16)]
    [InlineData(" -16 ", -16)]
    [InlineData("03", 3)]
    [InlineData("0", 0)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("-0000000000002147483648", int.MinValue)]
    public void A_number_field_reads_with_white_space_and_one_sign(string field, int expected)
    {
        Assert.True(RecordFields.TryParseNumber(field, out int value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// Only ASCII digits with one leading ASCII sign pass, and white space is allowed outside the
    /// number but not after the sign. The last three rows overflow, the first two of them by
    /// exactly one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("16a")]
    [InlineData("a16")]
    [InlineData("1 6")]
    [InlineData("+")]
    [InlineData("-")]
    [InlineData("+-16")]
    [InlineData("--16")]
    [InlineData("- 16")]
    [InlineData("16\0")]        // int.Parse would accept this one
    [InlineData("1,600")]
    [InlineData("1.0")]
    [InlineData("0x10")]
    [InlineData("\u0661\u0666")] // Arabic-Indic digits
    [InlineData("\uFF11\uFF16")] // full-width digits
    [InlineData("\u221216")]     // minus sign, not hyphen-minus
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("99999999999999999999")]
    public void Any_other_number_field_is_refused(string field) =>
        Assert.False(RecordFields.TryParseNumber(field, out _));

    [Fact]
    public void A_verse_key_splits_into_book_chapter_and_verse_and_ignores_extra_fields()
    {
        Assert.Equal(new VerseKey("John", 3, 16), ScriptureStore.ParseVerseKey("John|3|16"));
        Assert.Equal(new VerseKey("1 John", 3, 16), ScriptureStore.ParseVerseKey("1 John| 3|+16|note"));
        // The book name may be empty at this stage; only the numbers are checked.
        Assert.Equal(new VerseKey("", 1, 1), ScriptureStore.ParseVerseKey("|1|1"));
    }

    /// <summary>
    /// An empty number field is refused just like a missing one, unlike an empty book name.
    /// </summary>
    [Theory]
    [InlineData("John|3")]
    [InlineData("John")]
    [InlineData("John|3a|16")]
    [InlineData("John|3|")]
    [InlineData("John||16")]
    public void A_short_or_unreadable_verse_key_is_a_content_error_naming_it(string text)
    {
        var error = Assert.Throws<ContentErrorException>(() => ScriptureStore.ParseVerseKey(text)).Error;
        Assert.Contains(text, error.Message);
    }

    [Fact]
    public void A_passage_keeps_its_number_fields_as_written_for_the_reference()
    {
        ReadingPassage passage = ScriptureStore.ParsePassage("Gen|03|+1| 31|A criação|extra");
        Assert.Equal(("Gen", 3, 1, 31, "A criação"), (passage.BookKey, passage.Chapter, passage.FirstVerse, passage.LastVerse, passage.Title));
        // The numbers parse to 3, 1 and 31, yet the reference prints "03", "+1" and " 31", so the
        // passage has to hold the written text beside the parsed values.
        Assert.Equal("Gênesis 03:+1- 31", ScriptureStore.FormatPassageReference("Gênesis", passage));
    }

    [Theory]
    [InlineData("Gen|1|1|31")]      // no title
    [InlineData("Gen|1|x|31|T")]
    [InlineData("Gen|1|1||T")]
    public void A_passage_without_five_fields_or_with_a_bad_number_is_a_content_error(string text) =>
        Assert.Throws<ContentErrorException>(() => ScriptureStore.ParsePassage(text));

    /// <summary>
    /// The closing bar makes the fifth field; without it the same text is refused.
    /// </summary>
    [Fact]
    public void An_empty_title_field_is_still_a_field() =>
        Assert.Equal("", ScriptureStore.ParsePassage("Gen|1|1|31|").Title);

    [Fact]
    public void A_reference_is_name_blank_chapter_colon_verse_in_plain_decimal()
    {
        Assert.Equal("João 3:16", ScriptureStore.FormatReference("João", 3, 16));
        Assert.Equal("Salmos 119:176", ScriptureStore.FormatReference("Salmos", 119, 176));
        // No group separator may appear, whatever the culture: 12345, not 12,345.
        Assert.Equal("X 12345:1", ScriptureStore.FormatReference("X", 12345, 1));
    }

    [Fact]
    public void A_book_name_row_gives_the_fields_it_has_and_a_content_error_for_the_others()
    {
        var twoFields = new BookNameRow("Gênesis|Genesis");
        Assert.Equal("Gênesis", twoFields.Name(0));
        Assert.Equal("Genesis", twoFields.Name(1));
        // The error comes when the missing name is asked for, not when the row is built.
        Assert.Throws<ContentErrorException>(() => twoFields.Name(2));

        var fourFields = new BookNameRow("Gênesis|Genesis|Génesis|Bereshit");
        Assert.Equal("Génesis", fourFields.Name(2));

        var emptyMiddle = new BookNameRow("Gênesis||Génesis");
        Assert.Equal("", emptyMiddle.Name(1));
    }

    [Fact]
    public void A_localised_row_picks_its_field_by_language()
    {
        var row = new LocalisedRow("Ore|Pray|Ore usted");
        Assert.Equal(["Ore", "Pray", "Ore usted"], row.Fields);
        Assert.Equal("Pray", row.In(1));
        // A row lacking the language's field does not fall back to the first one.
        Assert.Throws<ContentErrorException>(() => new LocalisedRow("Só português").In(2));
    }
}
