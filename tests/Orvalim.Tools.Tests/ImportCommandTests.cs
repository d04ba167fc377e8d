/*
 * Drives the importer's command line from its arguments to the written XML, and checks exit code,
 * log and document. Each test works in its own TempFolder, builds a source there if it needs one,
 * mostly with the WholeBibleFixture writers, runs it through an Importer with a private data
 * folder, and reads results back through BibleDocument. Tests of refusals expect a non-zero exit
 * and, depending on the test, a logged error and an empty data folder. MakeBrokenSource builds the
 * damaged input for each kind listed in BrokenSources. Importer.Run replaces its log on every
 * call, so a log must be inspected before the next run.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Orvalim.Tools.BibleImporter.Model;
using Orvalim.Tools.Tests.Support;
using static Orvalim.Tools.Tests.Support.WholeBibleFixture;

namespace Orvalim.Tools.Tests;

/// <summary>Whole sources through the command line, down to the document the app reads.</summary>
public class ImportCommandTests
{
    [Fact]
    public void Usfm_bible_is_installed_in_the_data_folder_in_canonical_order()
    {
        using var temp = new TempFolder();
        string source = temp.Folder("usfm");
        // Genesis 1 packs the mark-up cases into five verses: word attributes and a footnote in 1,
        // a supplied word, a cross-reference and poetry lines in 2, a joined number in 3-4, and an
        // ampersand with two adjacent supplied words in 5.
        WriteUsfm(source, BookCatalogue.Books.Reverse(), genesisOne:
            "\\s1 The creation\n" +
            "\\v 1 In the \\w beginning|strong=\"H7225\"\\w* God\\f + \\fr 1:1 \\ft a note\\f* created.\n" +
            "\\v 2 And darkness \\add was\\add* upon\\x - \\xo 1:2 \\xt Job 38:9\\x* the deep.\n\\q1 Line one\n\\q2 line two\n" +
            "\\v 3-4 Joined verses.\n" +
            "\\v 5 Last & \\add least\\add* \\add of\\add* all.");
        var importer = new Importer(temp);

        int exit = importer.Run("--format", "usfm", "--lang", "en", "--name", "Fixture", source);

        Assert.Equal(0, exit);
        XElement bible = BibleDocument.Load(importer.InstalledPath("en"));
        Assert.Equal(BookCatalogue.Books.Select(b => b.Osis), bible.Elements("book").Select(b => (string)b.Attribute("osis")!));
        // The joined verses 3-4 are stored as verse 3, and verse 4 gets the placeholder text. That
        // keeps five elements in the chapter, so the fifth is still verse 5, which the lookup by
        // position below depends on.
        Assert.Equal(
            [
                "In the beginning God created.",
                "And darkness <i>was</i> upon the deep. Line one line two",
                "Joined verses.",
                VerseText.PlaceholderText("en"),
                "Last &amp; <i>least of</i> all.",
            ],
            bible.Element("book")!.Element("chapter")!.Elements("verse").Select(BibleDocument.Markup));
        // Value gives the unescaped text without the italic tags, whereas Markup above shows the
        // same verse as XML, with &amp; and one italic run for the two supplied words.
        Assert.Equal("Last & least of all.", BibleDocument.Verse(bible, 1, 1, 5).Value);
        // Books is indexed from 0 but BibleDocument.Verse counts from 1, so index 65 and book 66
        // are the same book. Checking its last verse shows that the import ran to the end of the
        // text.
        Assert.Equal(Text(BookCatalogue.Books[65], 22, 21), BibleDocument.Verse(bible, 66, 22, 21).Value);
        // The gap left by the joined verses 3-4 is reported as a warning and does not make the
        // import fail.
        Assert.Contains(importer.Log.Warnings, w => w.Contains("Genesis 1:4 is missing"));
        Assert.Contains(importer.Log.Infos, i => i.Contains("Revelation done"));
    }

    [Fact]
    public void Osis_bible_takes_name_and_language_from_its_header_and_holds_no_white_space_only_text()
    {
        using var temp = new TempFolder();
        string source = temp.File("bible.osis.xml");
        // Verse 1 has two supplied words parted by a lone space, and verse 2 has spaces just
        // inside its tags. Copied as they stand, these would become white-space-only text nodes or
        // untrimmed verses.
        File.WriteAllText(source, Osis(BookCatalogue.Books, lang: "en", title: "Fixture Version", genesisOne:
            "<verse osisID=\"Gen.1.1\"><transChange type=\"added\">it</transChange> <transChange type=\"added\">was</transChange> good</verse>\n" +
            "<verse osisID=\"Gen.1.2\"> <transChange type=\"added\">Supplied</transChange> <w>text</w> &amp; <transChange type=\"added\">more</transChange> </verse>"));
        var importer = new Importer(temp);
        string target = temp.File("out/en.xml");

        // Neither --name nor --lang is given, so the values checked below can come only from the
        // OSIS header; the credit comes from the command line.
        int exit = importer.Run("--credit", "Public domain", "--out", target, source);

        Assert.Equal(0, exit);
        XElement bible = BibleDocument.Load(target);
        Assert.Equal(("Fixture Version", "en", "Public domain"),
            ((string)bible.Attribute("name")!, (string)bible.Attribute("lang")!, (string)bible.Attribute("credit")!));
        Assert.Equal("<i>it was</i> good", BibleDocument.Markup(BibleDocument.Verse(bible, 1, 1, 1)));
        Assert.Equal("<i>Supplied</i> text &amp; <i>more</i>", BibleDocument.Markup(BibleDocument.Verse(bible, 1, 1, 2)));
        // With --out the document goes to the given path and the data folder stays empty.
        Assert.False(importer.DataFolderHasFiles);
        // BibleDocument.Load drops white-space-only nodes and so cannot reveal them; this check
        // reads the file again with white space preserved.
        AssertNoWhiteSpaceOnlyText(target);
    }

    [Fact]
    public void A_partial_bible_installs_with_its_missing_books_named_and_kept_in_place()
    {
        using var temp = new TempFolder();
        string source = temp.Folder("usfm");
        // Books 40 to 66 are 27, and leaving out Jude makes the 26 that the warning must count.
        WriteUsfm(source, BookCatalogue.Books.Where(b => b.Number >= 40 && b.Osis != "Jude"));
        var importer = new Importer(temp);

        int exit = importer.Run("--lang", "pt", "--name", "Novo Testamento", source);

        Assert.Equal(0, exit);
        // "Malachi, Jude" proves that the list of missing books runs straight from the last one
        // before Matthew to Jude, with no book that was supplied in between.
        Assert.Contains(importer.Log.Warnings, w => w.Contains("26 of the 66 books") && w.Contains("missing books: Genesis") && w.Contains("Malachi, Jude"));
        XElement bible = BibleDocument.Load(importer.InstalledPath("pt"));
        var books = bible.Elements("book").ToList();
        // Missing books still get an element, because a book is found by its position: without the
        // 39 empty ones before it, Matthew would be the first book instead of the 40th.
        Assert.Equal(66, books.Count);
        Assert.Empty(books[0].Elements());  // Genesis: an empty book keeps Matthew the 40th
        Assert.Empty(books[64].Elements()); // Jude
        Assert.Equal("Matt 1:1", BibleDocument.Markup(BibleDocument.Verse(bible, 40, 1, 1)));
    }

    [Fact]
    public void A_source_without_any_book_of_the_bible_is_refused()
    {
        using var temp = new TempFolder();
        string source = temp.Folder("usfm");
        // The file is well formed, but TOB is not one of the 66 books, so nothing is left to
        // install.
        File.WriteAllText(Path.Combine(source, "tob.usfm"), "\\id TOB\n\\c 1\n\\v 1 Tobit\n");
        var importer = new Importer(temp);

        Assert.NotEqual(0, importer.Run("--lang", "pt", "--name", "Nada", source));
        Assert.False(importer.DataFolderHasFiles);
    }

    // Joel in four chapters and Malachi in three are the Hebrew division of the same text.
    [Theory]
    [InlineData("JOL", 4, 29, 4)]
    [InlineData("MAL", 3, 39, 3)]
    public void A_book_divided_as_in_another_tradition_is_accepted(string code, int chapters, int bookNumber, int chaptersInDocument)
    {
        using var temp = new TempFolder();
        string source = temp.Folder("usfm");
        WriteUsfm(source, BookCatalogue.Books);
        // The whole Bible is written first and then one book's file is replaced, so the division
        // of that book is the only difference from a source that is accepted.
        string file = Directory.GetFiles(source, $"*-{code}.usfm").Single();
        var usfm = new System.Text.StringBuilder($"\\id {code} fixture\n");
        // Each chapter gets just two verses, so the book's last chapter is also shorter than in
        // the KJV, and the import must still succeed.
        for (int c = 1; c <= chapters; c++) usfm.Append(CultureInfo.InvariantCulture, $"\\c {c}\n\\p\n\\v 1 {code} {c}:1\n\\v 2 {code} {c}:2\n");
        File.WriteAllText(file, usfm.ToString());
        var importer = new Importer(temp);

        int exit = importer.Run("--format", "usfm", "--lang", "pt", "--name", "Tradição", source);

        // Passing the logged errors as the message makes a failing run show why the importer
        // refused the source.
        Assert.True(exit == 0, string.Join("\n", importer.Log.Errors));
        XElement bible = BibleDocument.Load(importer.InstalledPath("pt"));
        // bookNumber counts from 1 and ElementAt from 0, so Joel, 29, is read at index 28.
        var book = bible.Elements("book").ElementAt(bookNumber - 1);
        Assert.Equal(chaptersInDocument, book.Elements("chapter").Count());
        Assert.Equal($"{code} {chapters}:2", BibleDocument.Verse(bible, bookNumber, chapters, 2).Value);
    }

    /// <summary>
    /// Each string must match a case label in MakeBrokenSource; one without a case ends in its
    /// ArgumentException. A new kind of damage therefore needs an entry here and a case there.
    /// </summary>
    public static TheoryData<string> BrokenSources =>
        ["osis cut short", "osis empty", "osis foreign", "osis not xml", "osis with dtd", "usfm empty file", "usfm book cut short",
         "usfm last chapter cut short", "usfm binary file", "usfm without id", "blivre foreign file", "blivre cut in a verse line",
         "usfm first chapter missing", "usfm chapter missing inside", "usfm book given twice", "usfm one chapter too many",
         "usfm one chapter too few"];

    /// <summary>
    /// Runs each broken source twice, once towards the data folder and once over an existing file,
    /// since a refusal must neither create a document nor harm one already there.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenSources))]
    public void A_broken_source_is_refused_with_its_file_and_problem_and_nothing_is_written(string kind)
    {
        using var temp = new TempFolder();
        var (source, badFile, problem) = MakeBrokenSource(temp, kind);
        var importer = new Importer(temp);
        string existing = Path.Combine(temp.Folder("target"), "existing.xml");
        File.WriteAllText(existing, "<bible/>");

        int toDataFolder = importer.Run("--lang", "pt", "--name", "X", source);
        // The error has to be taken before the second run, which replaces importer.Log.
        // Assert.Single also requires that one problem is reported once, without follow-up errors.
        string error = Assert.Single(importer.Log.Errors);
        int toExisting = importer.Run("--lang", "pt", "--name", "X", "--out", existing, source);

        Assert.NotEqual(0, toDataFolder);
        Assert.NotEqual(0, toExisting);
        // Some cases return a full path and others a bare file name; GetFileName brings both to
        // the name that the message must contain.
        Assert.Contains(Path.GetFileName(badFile), error);
        Assert.Contains(problem, error);
        Assert.False(importer.DataFolderHasFiles);
        Assert.Equal("<bible/>", File.ReadAllText(existing));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(existing)!)); // no temporary file left beside it
    }

    /// <summary>
    /// Exit code 2 stands for arguments that are wrong in themselves, 1 for a well-formed command
    /// whose source or module cannot be used. The "pt-BR" row is the counterpart of "pt-BR-x": it
    /// gets past the language check and fails only for want of a SOURCE. The other bad language
    /// rows lack a SOURCE too, yet report just the language, so that check comes first.
    /// </summary>
    [Theory]
    [InlineData(2, "is not a language code", "--lang", "../../etc/evil")]
    [InlineData(2, "is not a language code", "--lang", "pt\n")]
    [InlineData(2, "is not a language code", "--lang", "PT")]
    [InlineData(2, "is not a language code", "--lang", "pt-BR-x")]
    [InlineData(2, "no SOURCE given", "--lang", "pt-BR")]
    [InlineData(2, "unknown option --frobnicate", "--frobnicate", "1", "source")]
    [InlineData(2, "unknown format", "--format", "pdf", "source")]
    [InlineData(2, "no SOURCE given", "--lang", "pt")]
    [InlineData(1, "no such file or folder", "--lang", "pt", "--name", "X", "/nonexistent/bible")]
    [InlineData(1, "is not a SWORD module name", "--format", "sword", "--lang", "pt", "--name", "X", "../KJV; rm -rf /")]
    public void Bad_command_lines_are_refused(int exitCode, string message, params string[] args)
    {
        using var temp = new TempFolder();
        var importer = new Importer(temp);

        Assert.Equal(exitCode, importer.Run(args));
        Assert.Contains(message, Assert.Single(importer.Log.Errors));
        Assert.False(importer.DataFolderHasFiles);
    }

    [Fact]
    public void A_source_that_does_not_name_its_translation_needs_name()
    {
        using var temp = new TempFolder();
        string source = temp.Folder("usfm");
        WriteUsfm(source, BookCatalogue.Books);
        var importer = new Importer(temp);

        // The USFM fixture names its books but not the translation, so without --name the run
        // stops with code 1, unlike the OSIS test, where the header has a title.
        Assert.Equal(1, importer.Run("--lang", "pt", source));
        Assert.Contains("give --name", Assert.Single(importer.Log.Errors));
    }

    /// <summary>
    /// Returns what to pass as SOURCE, the file the error must name and a part of the expected
    /// message. Most cases write a complete Bible and then damage one thing, so that the refusal
    /// can be put down to that damage.
    /// </summary>
    private static (string Source, string BadFile, string Problem) MakeBrokenSource(TempFolder temp, string kind)
    {
        string osisFile = temp.File("bible.xml");
        string usfm = temp.Folder("usfm");
        string blivre = temp.Folder("blivre");
        // Finds a book's file by its code, whatever its number prefix. Call it after WriteUsfm,
        // because Single throws while the folder has no match.
        string Usfm(string book) => Path.Combine(usfm, Directory.GetFiles(usfm, $"*-{book}.usfm").Single());
        switch (kind)
        {
            case "osis cut short":
                string whole = Osis(BookCatalogue.Books);
                File.WriteAllText(osisFile, whole[..(whole.Length / 2)]);
                return (osisFile, osisFile, "cut short");
            case "osis empty":
                File.WriteAllText(osisFile, "");
                return (osisFile, osisFile, "the file is empty");
            case "osis foreign":
                File.WriteAllText(osisFile, "<html><body><p>Not a Bible</p></body></html>");
                return (osisFile, osisFile, "not an OSIS document (its root element is <html>)");
            case "osis not xml":
                File.WriteAllText(osisFile, "Dear reader,\nthis is a letter.\n");
                return (osisFile, osisFile, "not well-formed XML");
            case "osis with dtd":
                File.WriteAllText(osisFile, "<?xml version=\"1.0\"?>\n<!DOCTYPE osis [<!ENTITY x SYSTEM \"file:///etc/passwd\">]>\n<osis>&x;</osis>");
                return (osisFile, osisFile, "DTD");
            case "usfm empty file":
                WriteUsfm(usfm, BookCatalogue.Books);
                // A file holding nothing but a line break counts as empty too.
                File.WriteAllText(Usfm("RUT"), "\n");
                return (usfm, Usfm("RUT"), "the file is empty");
            case "usfm book cut short":
                WriteUsfm(usfm, BookCatalogue.Books);
                string genesis = File.ReadAllText(Usfm("GEN"));
                // Cutting just before "\c 11" leaves chapters 1 to 10 whole. The line break in the
                // search text keeps a chapter number from matching a longer one, as "\c 1" would
                // match "\c 10".
                File.WriteAllText(Usfm("GEN"), genesis[..genesis.IndexOf("\\c 11\n", StringComparison.Ordinal)]);
                return (usfm, Usfm("GEN"), "Genesis stops at chapter 10 of 50");
            case "usfm last chapter cut short":
                WriteUsfm(usfm, BookCatalogue.Books);
                string revelation = File.ReadAllText(Usfm("REV"));
                // The inner search finds chapter 22 and the outer one starts from there, so the
                // text ends after verse 5 of the 21.
                File.WriteAllText(Usfm("REV"), revelation[..revelation.IndexOf("\\v 6 ", revelation.IndexOf("\\c 22\n", StringComparison.Ordinal), StringComparison.Ordinal)]);
                return (usfm, Usfm("REV"), "Revelation 22 stops at verse 5 of 21");
            case "usfm binary file":
                WriteUsfm(usfm, BookCatalogue.Books);
                File.WriteAllBytes(Usfm("JOB"), [0x50, 0x4B, 0x03, 0x04, 0xFF, 0xFE, 0x00, 0xC3, 0x28]);
                return (usfm, Usfm("JOB"), "is not UTF-8 text");
            case "usfm without id":
                WriteUsfm(usfm, BookCatalogue.Books);
                // All 66 books are present and intact; a single stray file without an \id line is
                // enough to refuse the folder.
                File.WriteAllText(Path.Combine(usfm, "notes.usfm"), "Some notes about this Bible.\n");
                return (usfm, "notes.usfm", "no \\id line");
            case "blivre foreign file":
                WriteBibliaLivre(blivre, BookCatalogue.Books);
                File.WriteAllText(Path.Combine(blivre, "leia-me.txt"), "Arquivos da Bíblia Livre.\n");
                return (blivre, "leia-me.txt", "not a Bíblia Livre book file");
            case "blivre cut in a verse line":
                WriteBibliaLivre(blivre, BookCatalogue.Books);
                string file = Path.Combine(blivre, "gen.txt");
                string text = File.ReadAllText(file);
                // The first match is verse 3 of Genesis 50. Adding the length of "\v Gen.50."
                // keeps the start of that line, so the file ends in a reference without its verse
                // number.
                File.WriteAllText(file, text[..(text.IndexOf("\\v Gen.50.3", StringComparison.Ordinal) + "\\v Gen.50.".Length)]);
                return (blivre, file, "is not a verse reference");
            case "usfm first chapter missing":
                WriteUsfm(usfm, BookCatalogue.Books);
                string ruth = File.ReadAllText(Usfm("RUT"));
                int first = ruth.IndexOf("\\c 1\n", StringComparison.Ordinal);
                // Joins the heading lines before chapter 1 to the text from chapter 2 on, so the
                // \id line survives and only the first chapter is gone.
                File.WriteAllText(Usfm("RUT"), ruth[..first] + ruth[ruth.IndexOf("\\c 2\n", StringComparison.Ordinal)..]);
                return (usfm, Usfm("RUT"), "Ruth has no chapter 1");
            case "usfm chapter missing inside":
                WriteUsfm(usfm, BookCatalogue.Books);
                string acts = File.ReadAllText(Usfm("ACT"));
                // Chapter 9 is cut out while 10 and later stay, so the book still reaches its last
                // chapter and only the gap gives it away.
                File.WriteAllText(Usfm("ACT"), acts[..acts.IndexOf("\\c 9\n", StringComparison.Ordinal)] + acts[acts.IndexOf("\\c 10\n", StringComparison.Ordinal)..]);
                return (usfm, Usfm("ACT"), "Acts has no chapter 9");
            case "usfm book given twice":
                WriteUsfm(usfm, BookCatalogue.Books);
                // The copy has the same \id as the first Esther file under another name, and the
                // error must name the copy.
                File.Copy(Usfm("EST"), Path.Combine(usfm, "99-EST-again.usfm"));
                return (usfm, "99-EST-again.usfm", "Esther appears a second time");
            case "usfm one chapter too many":
                WriteUsfm(usfm, BookCatalogue.Books);
                // Appended after Psalm 150, the extra chapter is complete in itself; only the
                // chapter count is wrong.
                File.AppendAllText(Usfm("PSA"), "\\c 151\n\\p\n\\v 1 One more psalm.\n");
                return (usfm, Usfm("PSA"), "Psalms has 151 chapters where 150 are expected");
            case "usfm one chapter too few":
                // Only Joel and Malachi have another division; a book one chapter short is cut short.
                WriteUsfm(usfm, BookCatalogue.Books);
                string amos = File.ReadAllText(Usfm("AMO"));
                File.WriteAllText(Usfm("AMO"), amos[..amos.IndexOf("\\c 9\n", StringComparison.Ordinal)]);
                return (usfm, Usfm("AMO"), "Amos stops at chapter 8 of 9");
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>Every text node inside a verse has visible characters: the app's reader would drop the others.</summary>
    internal static void AssertNoWhiteSpaceOnlyText(string path)
    {
        using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit });
        // PreserveWhitespace is essential: without it the loader would drop the very nodes this
        // method looks for, and the check would pass on any document.
        var doc = XDocument.Load(reader, LoadOptions.PreserveWhitespace);
        // DescendantNodes also reaches the text inside italic elements, not just the verse's
        // direct children.
        var blank = doc.Descendants("verse").SelectMany(v => v.DescendantNodes().OfType<XText>())
            .Where(t => string.IsNullOrWhiteSpace(t.Value)).ToList();
        Assert.Empty(blank);
        // Tests the joined text of the verse as well, which catches a double space made of one
        // run's last character and the next run's first.
        Assert.DoesNotContain(doc.Descendants("verse"), v => v.Value != v.Value.Trim() || v.Value.Contains("  "));
    }
}
