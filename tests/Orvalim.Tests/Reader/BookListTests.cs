/*
 * Checks what the book list shows in Portuguese, English and Spanish: item names, book names,
 * chapter counts, and the version caption with its credit. Each test opens a ReaderSession for a
 * language and reads the items through it. Tests that need unusual data pass open: false, change
 * the layout or the book rows, and only then open the reader, because the list is filled on
 * opening. AssetsWithout supplies an asset folder that lacks one file, for the case of a missing
 * translation.
 */
using System.Globalization;
using Orvalim.Core;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;

namespace Orvalim.Tests.Reader;

public class BookListTests
{
    [Fact]
    public void In_English_the_66_books_are_named_1_to_66_with_English_names_and_captions_rewritten()
    {
        using var reader = new ReaderSession(Localized.English);
        // Names are compared in child order, so the position of each item is checked along with
        // its name. CaptionOf depends on the same order.
        var names = reader.Biblia.parentLivros.Children.Select(c => c.Name).ToArray();
        Assert.Equal(Enumerable.Range(1, 66).Select(i => i.ToString(CultureInfo.InvariantCulture)), names);
        Assert.Equal("Genesis", reader.BookName(1));
        Assert.Equal("50 Chapters", reader.BookCaption(1));
        Assert.Equal("150 Chapters", reader.BookCaption(19));
        Assert.Equal("Obadiah", reader.BookName(31));
        Assert.Equal("1 Chapter", reader.BookCaption(31));
        Assert.Equal("Revelation", reader.BookName(66));
        Assert.Equal("King James Version", reader.Biblia.Version.Text);
        Assert.Empty(reader.App.Errors);
    }

    /// <summary>
    /// Only the names differ between these two languages. "capítulo" and "capítulos" are spelled
    /// alike in both, so the laid-out captions can stay as they are.
    /// </summary>
    [Theory]
    [InlineData(Localized.Portuguese, "Gênesis", "Obadias")]
    [InlineData(Localized.Spanish, "Génesis", "Abdías")]
    public void In_Portuguese_and_Spanish_the_captions_stay_as_laid_out(int language, string genesis, string obadiah)
    {
        using var reader = new ReaderSession(language);
        Assert.Equal(genesis, reader.BookName(1));
        Assert.Equal(obadiah, reader.BookName(31));
        Assert.Equal("50 capítulos", reader.BookCaption(1));
        Assert.Equal("150 capítulos", reader.BookCaption(19));
        Assert.Equal("1 capítulo", reader.BookCaption(31));
    }

    // Every count form in every language: Obadiah 1, Haggai 2, Esther 10, Psalms 150 chapters;
    // the book list's caption and the chapter grid's range.
    [Theory]
    [InlineData(Localized.Portuguese, 31, "1 capítulo", "1 a 1")]
    [InlineData(Localized.Portuguese, 37, "2 capítulos", "1 a 2")]
    [InlineData(Localized.Portuguese, 17, "10 capítulos", "1 a 10")]
    [InlineData(Localized.Portuguese, 19, "150 capítulos", "1 a 150")]
    [InlineData(Localized.English, 31, "1 Chapter", "1 to 1")]
    [InlineData(Localized.English, 37, "2 Chapters", "1 to 2")]
    [InlineData(Localized.English, 17, "10 Chapters", "1 to 10")]
    [InlineData(Localized.English, 19, "150 Chapters", "1 to 150")]
    [InlineData(Localized.Spanish, 31, "1 capítulo", "1 hasta 1")]
    [InlineData(Localized.Spanish, 37, "2 capítulos", "1 hasta 2")]
    [InlineData(Localized.Spanish, 17, "10 capítulos", "1 hasta 10")]
    [InlineData(Localized.Spanish, 19, "150 capítulos", "1 hasta 150")]
    public void The_chapter_count_reads_right_for_every_count_and_language(int language, int book, string caption, string range)
    {
        using var reader = new ReaderSession(language);
        Assert.Equal(caption, reader.BookCaption(book));
        // The range text belongs to the chapter grid, so a book has to be pressed before it is
        // read.
        reader.Press(reader.Book(book));
        Assert.Equal(range, reader.Biblia.TotalCapitulosTxt.Text);
    }

    [Fact]
    public void The_version_caption_names_the_installed_translation_or_says_how_to_install_the_missing_one()
    {
        using var reader = new ReaderSession(Localized.Spanish);
        Assert.Equal("Reina-Valera 1909", reader.Biblia.Version.Text);

        // The switch happens in the same session, so the caption and the credit must both be
        // written anew and not only when the reader is created.
        reader.SwitchLanguage(Localized.Portuguese);
        Assert.Equal("Bíblia Livre", reader.Biblia.Version.Text);
        Assert.Equal("Bíblia Livre (BLIVRE), © Diego Santos, Mario Sérgio e Marco Teles, licença CC BY 3.0 BR", reader.Biblia.VersionCredit!.Text);
    }

    [Fact]
    public void Without_a_Portuguese_Bible_the_caption_says_where_in_the_app_to_install_one()
    {
        string assets = AssetsWithout(Path.Combine("bibles", "pt.xml"));
        try
        {
            // Declared inside the try block, so the session is disposed before the finally block
            // deletes the assets it uses.
            using var reader = new ReaderSession(Localized.Portuguese, assetsRoot: assets);
            Assert.Equal("Bíblia em português não instalada — instale uma em Ajustes › Bíblias", reader.Biblia.Version.Text);
            // The reader still works without the Portuguese file: it shows the English text, and
            // the credit line says so.
            Assert.Equal("Texto exibido: King James Version", reader.Biblia.VersionCredit!.Text);
            // Looks at what was drawn, which a caption that is set but hidden would not pass.
            Assert.Contains("Bíblia em português não instalada", reader.App.DrawnText);
        }
        finally { Directory.Delete(assets, true); }
    }

    /// <summary>The real assets, linked, less one file.</summary>
    internal static string AssetsWithout(string relative)
    {
        string real = Orvalim.Platform.Services.AssetFolder.BesideProgram.Root;
        string copy = Path.Combine(Path.GetTempPath(), "orvalim-assets-" + Guid.NewGuid().ToString("N")[..8]);
        foreach (var file in Directory.EnumerateFiles(real, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(real, file);
            // An exact comparison, so callers build the path with Path.Combine to get the system's
            // separator. A path that matches no file leaves a complete set, with no error.
            if (rel == relative) continue;
            // Folders are made as their files need them, and an existing one is left alone. A
            // folder without files does not appear in the result.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, rel))!);
            // Links avoid copying the assets, and deleting the temporary folder later removes the
            // links but not the files they point to.
            File.CreateSymbolicLink(Path.Combine(copy, rel), file);
        }
        // The caller owns this folder and has to delete it.
        return copy;
    }

    /// <summary>
    /// Digits are joined wherever they stand: "2" and "12" give 212, and the minus sign of "-3" is
    /// lost. The plural starts at 2, so 0 is shown as "0 Chapter".
    /// </summary>
    [Theory]
    [InlineData("150 capítulos", "150 Chapters")]
    [InlineData("1 capítulo", "1 Chapter")]
    [InlineData("0 capítulos", "0 Chapter")]
    [InlineData("livro 2: 12 capítulos", "212 Chapters")]
    [InlineData("-3 capítulos", "3 Chapters")]
    public void English_reads_every_digit_of_the_laid_out_caption_as_one_number(string laidOut, string shown)
    {
        using var reader = new ReaderSession(Localized.English, open: false);
        reader.OpenVariant(root => CaptionOf(root, 1).Text = laidOut);
        Assert.Equal(shown, reader.BookCaption(1));
    }

    [Fact]
    public void A_caption_without_digits_ends_the_filling_at_that_item()
    {
        using var reader = new ReaderSession(Localized.English, open: false);
        // Item 3 is broken while the items around it stay good, which shows exactly where the
        // filling stops.
        reader.OpenVariant(root => CaptionOf(root, 3).Text = "muitos capítulos");
        Assert.Equal("Exodus", reader.BookName(2));
        Assert.Equal("40 Chapters", reader.BookCaption(2));
        // The name is written before the caption is read, so item 3 ends up with its English name
        // and its laid-out caption.
        Assert.Equal("Leviticus", reader.BookName(3));
        Assert.Equal("muitos capítulos", reader.BookCaption(3));
        // Item 4 was never reached: caption and object name are both still those of the layout.
        Assert.Equal("36 capítulos", reader.BookCaption(4));
        Assert.Equal("Livro4", reader.Book(4).Name);
        Assert.Contains(reader.App.Errors, e => e.Contains("muitos capítulos") && e.Contains("no digit"));
    }

    [Fact]
    public void A_missing_book_name_row_leaves_that_item_and_the_later_ones_as_laid_out()
    {
        using var reader = new ReaderSession(Localized.English, open: false);
        // Index 60 is book 61, as the list counts from 0, so this drops the rows of books 61 to 66
        // and keeps the first 60.
        reader.Manager.books.RemoveRange(60, 6);
        reader.OpenReader();
        Assert.Equal("1 Peter", reader.BookName(60));
        Assert.Equal("61", reader.Book(61).Name); // named before its row is looked up
        Assert.Equal("", reader.BookName(61));
        Assert.Equal("3 capítulos", reader.BookCaption(61));
        // The filling stopped at book 61, so this item has not even received its number as a name.
        Assert.Equal("Livro62", reader.Book(62).Name);
        Assert.Contains(reader.App.Errors, e => e.Contains("book 61"));
    }

    /// <summary>
    /// Books count from 1 and children from 0, hence book - 1. The caption is the second child of
    /// the item's first child, so a change to that nesting in the layout breaks this lookup with a
    /// null reference.
    /// </summary>
    private static TextElement CaptionOf(ScreenObject root, int book) =>
        root.Find("parentLivros")!.Children[book - 1].Child(0)!.Child(1)!.Get<TextElement>()!;
}
