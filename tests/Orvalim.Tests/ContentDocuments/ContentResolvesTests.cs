/*
 * Checks the bundled content lists against whole Bibles, so that a reference with no verse behind
 * it is found here and not by a reader. A small State gives ScriptureStore one Bible and one
 * language, and AssertEverythingResolves then looks up each listed verse and reading in it.
 * English and Spanish come from the bundled files, while Portuguese is first imported from a
 * source text into a temporary folder. Other tests compare the reading plan with its translated
 * titles and check the lists' lengths and fields.
 */
using Orvalim.Content;
using Orvalim.Content.Scripture;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.ContentDocuments;

/// <summary>
/// The app's own documents against the bundled Bibles: every verse key and every reading resolves
/// in every language, and each list is long enough for every day of a leap year.
/// </summary>
public class ContentResolvesTests
{
    /// <summary>
    /// Stands in for the app's state with a single Bible and a fixed language.
    /// </summary>
    private sealed class State(TextDocument bible, int language) : IScriptureState
    {
        public int idIdioma => language;
        /// <summary>
        /// The same Bible fills all three places, so language 0, 1 or 2 as an index reaches the one
        /// under test.
        /// </summary>
        public IReadOnlyList<TextDocument> BibliaVersoes { get; } = [bible, bible, bible];
        public TextDocument NomeLivros { get; } = TextDocument.FromFile(AssetFolder.BesideProgram.PathOf("content/livros.xml"));
        public List<string> books { get; } = new();
        public IReadOnlyList<string> nomeLivro { get; } = BookKeys.Load(AssetFolder.BesideProgram);
    }

    /// <summary>
    /// Pairs a Bible's file name with its language number. Portuguese, number 0, is missing because
    /// its text has to be imported first.
    /// </summary>
    public static TheoryData<string, int> Bibles() => new() { { "en", 1 }, { "es", 2 } };

    /// <summary>
    /// Gathers problems and asserts once at the end, so a single run names all the bad entries
    /// instead of stopping at the first.
    /// </summary>
    internal static void AssertEverythingResolves(TextDocument bible, int language)
    {
        var store = new ScriptureStore(new State(bible, language));
        // The book names are loaded before anything is resolved, since the state starts with an
        // empty list of them.
        store.LoadBookNames();
        var problems = new List<string>();
        foreach (var list in new[] { "content/versiculos-dia.xml", "content/promessas.xml" })
            foreach (var entry in store.ListEntries(TextDocument.FromFile(AssetFolder.BesideProgram.PathOf(list)), ScriptureStore.VerseListPath))
            {
                try
                {
                    var verse = store.ResolveVerse(entry, TextForm.Markup);
                    // Tags are stripped first, so a verse that holds only markup counts as empty.
                    // Fewer than three characters is taken as no text.
                    if (MarkupText.StripTags(verse.Text).Trim().Length < 3) problems.Add($"{list}: {entry} is empty");
                }
                catch (ContentErrorException e) { problems.Add($"{list}: {entry}: {e.Message}"); }
            }
        foreach (var entry in store.ListEntries(TextDocument.FromFile(AssetFolder.BesideProgram.PathOf("content/leitura.xml")), ScriptureStore.ReadingPlanPath))
        {
            try
            {
                var passage = ScriptureStore.ParsePassage(entry);
                int book = store.BookNumber(passage.BookKey);
                var verses = store.ChapterVerses(book, passage.Chapter);
                // The range must start at 1 or later, not run backwards and end inside the
                // chapter. With 25 verses, 1 to 25 passes and 1 to 26 is reported.
                if (book == 0 || passage.FirstVerse < 1 || passage.FirstVerse > passage.LastVerse || passage.LastVerse > verses.Count)
                    problems.Add($"reading {entry}: the chapter holds {verses.Count} verses");
                // Called only for the error it may throw when the book has no usable name; the
                // result is not needed.
                store.BookDisplayName(book);
            }
            catch (ContentErrorException e) { problems.Add($"reading {entry}: {e.Message}"); }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_plan_day_has_its_title_in_the_three_languages_entry_for_entry()
    {
        var store = new ScriptureStore(new State(TextDocument.FromFile(AssetFolder.BesideProgram.PathOf("bibles/en.xml")), 1));
        var plan = store.ListEntries(TextDocument.FromFile(AssetFolder.BesideProgram.PathOf("content/leitura.xml")), ScriptureStore.ReadingPlanPath);
        var titles = store.ListEntries(TextDocument.FromFile(AssetFolder.BesideProgram.PathOf("content/leitura-titulos.xml")), ScriptureStore.ReadingTitlesPath);
        // Must come before the loop, which uses the plan's index for both lists.
        Assert.Equal(plan.Count, titles.Count);
        var problems = new List<string>();
        for (int day = 0; day < plan.Count; day++)
        {
            // Language 0 must equal the title inside the plan entry exactly, as the two are kept
            // in separate documents. Languages 1 and 2 have nothing to compare with, so they only
            // need three characters or more.
            var row = new LocalisedRow(titles[day]);
            string own = ScriptureStore.ParsePassage(plan[day]).Title;
            if (row.In(0) != own) problems.Add($"day {day}: \"{row.In(0)}\" is not the plan's own title \"{own}\"");
            for (int language = 1; language <= 2; language++)
                if (row.In(language).Trim().Length < 3) problems.Add($"day {day}: no title in language {language}");
        }
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Bibles))]
    public void Every_verse_key_and_reading_resolves_in_the_bundled_Bible(string code, int language) =>
        AssertEverythingResolves(TextDocument.FromFile(AssetFolder.BesideProgram.PathOf($"bibles/{code}.xml")), language);

    [Support.SharedSourceFact]
    public void Every_verse_key_and_reading_resolves_in_the_Portuguese_source()
    {
        // The null-forgiving mark relies on the attribute running this test only where a source is
        // set.
        string source = Support.SharedSourceFactAttribute.PortugueseSource!;
        // Eight random hex digits keep runs at the same time out of each other's folder.
        string folder = Path.Combine(Path.GetTempPath(), "orvalim-pt-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        try
        {
            string target = Path.Combine(folder, "pt.xml");
            var log = new QuietImportLog();
            // Runs the importer in-process, with its output discarded and its paths under the
            // temporary folder, so the user's own files stay out of it.
            int exit = Orvalim.Tools.BibleImporter.Cli.ImportCommand.Run(["--format", "blivre", "--lang", "pt", "--name", "Bíblia Livre", "--out", target, source],
                log, TextWriter.Null, () => AppPaths.UnderRoot(folder));
            // Checked before the file is loaded, so a failed import shows the importer's own
            // messages and not a missing file.
            Assert.True(exit == 0, string.Join("\n", log.Errors));
            AssertEverythingResolves(TextDocument.FromFile(target), 0);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Keeps errors for the assertion message and drops the rest.
    /// </summary>
    private sealed class QuietImportLog : Orvalim.Tools.BibleImporter.Cli.IImportLog
    {
        public List<string> Errors { get; } = new();
        public void Info(string message) { }
        public void Warning(string message) { }
        public void Error(string message) => Errors.Add(message);
    }

    [Fact]
    public void The_lists_cover_every_day_of_a_leap_year_and_the_tables_every_language()
    {
        var store = new ScriptureStore(new State(TextDocument.FromFile(AssetFolder.BesideProgram.PathOf("bibles/en.xml")), 1));
        TextDocument Doc(string name) => TextDocument.FromFile(AssetFolder.BesideProgram.PathOf("content/" + name));
        // A leap year has 366 days. With 367 rows the index 366 still exists, so counting days
        // from 0 or from 1 stays within the list.
        Assert.True(store.ListEntries(Doc("versiculos-dia.xml"), ScriptureStore.VerseListPath).Count >= 367);
        Assert.True(store.ListEntries(Doc("leitura.xml"), ScriptureStore.ReadingPlanPath).Count >= 367);
        Assert.True(store.ListEntries(Doc("promessas.xml"), ScriptureStore.VerseListPath).Count >= 150);
        Assert.Equal(66, BookKeys.Load(AssetFolder.BesideProgram).Count);
        Assert.Equal(66, store.ListEntries(Doc("livros.xml"), ScriptureStore.BookNamesPath).Count);
        foreach (var (file, path) in new[] { ("oracoes.xml", ScriptureStore.PrayersPath), ("conselhos.xml", ScriptureStore.CounselsPath) })
        {
            var rows = store.ListEntries(Doc(file), path);
            Assert.True(rows.Count >= 60, file);
            // The first three fields, one per language, must hold more than spaces.
            Assert.All(rows, row => Assert.True(RecordFields.Split(row).Take(3).All(f => f.Trim().Length > 0), $"{file}: {row}"));
        }
        // Book rows may have more than three fields, and none of them may be empty, the extra ones
        // included.
        foreach (var row in store.ListEntries(Doc("livros.xml"), ScriptureStore.BookNamesPath))
            Assert.True(RecordFields.Split(row).Length >= 3 && RecordFields.Split(row).All(f => f.Length > 0), row);
    }
}
