/*
 * Starts the built Orvalim.dll as a child process with --export or --import, then opens the same
 * folders in the test process to see what it left on disk. Fill writes a home directly through the
 * stores, Run starts the program with that home, and Items turns a study state into text that can
 * be compared. Program and test share only files, so a store is opened after the run whose result
 * it should show. One test also converts the CSV with LibreOffice and reads the workbook that
 * comes out.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Text.RegularExpressions;
using Orvalim.Content.Records;
using Orvalim.Content.Study;
using Orvalim.Content.Sync;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Sync;

/// <summary>The command line's export and import, run as a user runs them, each on a home folder of its own.</summary>
public sealed class ExportImportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case has its own root and names
    /// such as "home" or "bad.json" can be reused without meeting.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("orvalim-export-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// CreateDirectory also accepts a folder that exists, so asking twice for one name gives the
    /// same home.
    /// </summary>
    private string Home(string name) => Directory.CreateDirectory(Path.Combine(_root, name)).FullName;

    /// <summary>
    /// Must match where the program looks when only HOME is set: the tests write here before a run
    /// and read here after it.
    /// </summary>
    private static string Data(string home) => Path.Combine(home, ".local", "share", "orvalim");
    private static string Config(string home) => Path.Combine(home, ".config", "orvalim");

    /// <summary>
    /// Runs the program to its end and returns its exit code with both streams kept apart, so a
    /// test can tell an answer from a refusal.
    /// </summary>
    private static (int Code, string Output, string Errors) Run(string home, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orvalim.dll"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        start.Environment["HOME"] = home;
        // An inherited XDG folder would take the place of the one under HOME, and the run would
        // read and write outside the test's home.
        foreach (string xdg in new[] { "XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_STATE_HOME", "XDG_RUNTIME_DIR" }) start.Environment.Remove(xdg);
        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills a pipe nobody empties blocks, and
        // the wait would then run to its limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // Assert.Fail throws, so the exit code below is read only from a process that has ended.
        if (!process.WaitForExit(60_000)) { process.Kill(); Assert.Fail("no answer within a minute"); }
        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// Sorted by kind and then id, so two states compare equal whatever order their changes came
    /// in; each change is written as its log line, so a difference in any field of that line shows.
    /// </summary>
    private static string Items(StudyState state) => string.Join("\n", state.Changes
        .OrderBy(c => c.Kind, StringComparer.Ordinal).ThenBy(c => c.Id, StringComparer.Ordinal)
        .Select(c => System.Text.Encoding.UTF8.GetString(ChangeLogFile.Line(c))));

    /// <summary>A home with some of everything: study items, days, a choice, and favourites the log has never seen (kept from before it).</summary>
    private static StudyStore Fill(string home)
    {
        var clock = new ManualClock(new DateTime(2027, 1, 3, 9, 0, 0));
        var prefs = PreferenceStore.Open(Path.Combine(Config(home), "preferences.json"), Core.PreferenceKeys.Integers);
        prefs.SetInt(Core.PreferenceKeys.IdTema, 3);
        // Written past the store, so the log does not know these yet. The empty first entry
        // belongs to the list and is expected back after an import.
        new RecordFile(Data(home)).WriteRecord(RecordNames.FavoritesFile, new Favorites { favoritos = ["", "John|3|16", "Ps|23|1"] });
        var store = StudyStore.Open(Data(home), clock);
        var sync = new UserSync(store, prefs, clock);
        var label = store.SaveLabel(null, "Promessas, \"fé\"", HighlightColor.Green);
        // Quotes, a comma, line breaks and a line starting with "=" are what a CSV has to quote
        // and a spreadsheet could take for a formula; the CSV test looks for these texts.
        store.SaveNote(null, new VerseSpan("John", 3, 16, 18), "Deus amou, \"de tal maneira\"\nque deu\n=1+1 não é fórmula");
        store.Highlight(new VerseSpan("Rom", 8, 28, 28), HighlightColor.Yellow);
        store.SaveBookmark(null, VerseSpan.Verse("Ps", 91, 1), [label.Id]);
        // Saved and deleted at once: the home then carries a deletion, while its live notes are
        // still just one.
        store.Delete(StudyRules.NoteKind, store.SaveNote(null, VerseSpan.Verse("Gen", 1, 1), "deleted").Id);
        sync.ReadingDays.Add("2027-01-02");
        sync.PlanDays.Add("2027-01-02");
        sync.Dispose();
        return store;
    }

    [Fact]
    public void An_export_imported_into_a_fresh_home_gives_the_same_items_and_a_second_import_doubles_nothing()
    {
        string from = Home("from"), to = Home("to"), file = Path.Combine(_root, "everything.json");
        Fill(from);
        var (code, output, errors) = Run(from, "--export", file);
        Assert.True(code == 0, errors);
        Assert.Contains("Exported", output);
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file)))
            Assert.Equal("orvalim-user-data", doc.RootElement.GetProperty("format").GetString());

        (code, output, errors) = Run(to, "--import", file);
        Assert.True(code == 0, errors);
        // Opened after the export, which is what brings the record file's favourites into the log;
        // a store opened earlier would lack them in the comparison.
        var source = StudyStore.Open(Data(from));
        var target = StudyStore.Open(Data(to));
        Assert.Equal(Items(source.State), Items(target.State));
        // The record file and the preferences are the view of what came in.
        Assert.Equal(["", "John|3|16", "Ps|23|1"], new RecordFile(Data(to)).ReadRecord<Favorites>(RecordNames.FavoritesFile)!.favoritos);
        Assert.Equal(3, PreferenceStore.Open(Path.Combine(Config(to), "preferences.json"), Core.PreferenceKeys.Integers).GetInt(Core.PreferenceKeys.IdTema));

        // Taken between the two imports: a second import that appended even one line would change
        // the length.
        long logSize = new FileInfo(target.OwnLogPath).Length;
        (code, output, _) = Run(to, "--import", file);
        Assert.Equal(0, code);
        Assert.Contains("Imported 0 changes", output);
        Assert.Equal(logSize, new FileInfo(target.OwnLogPath).Length);
    }

    [Fact]
    public void An_import_keeps_what_is_newer_here_and_a_deletion_made_here()
    {
        string from = Home("from"), to = Home("to"), file = Path.Combine(_root, "old.json");
        Fill(from);
        Assert.Equal(0, Run(from, "--export", file).Code);
        var old = StudyStore.Open(Data(from));
        // The same items, changed later in the other home: it already holds the export's.
        Assert.Equal(0, Run(to, "--import", file).Code);
        var here = StudyStore.Open(Data(to));
        var note = Assert.Single(here.State.Notes);
        here.SaveNote(note.Id, note.Span, "newer here");
        here.Delete(StudyRules.FavouriteKind, "John|3|16");
        Assert.Equal(0, Run(to, "--import", file).Code);
        var after = StudyStore.Open(Data(to));
        Assert.Equal("newer here", Assert.Single(after.State.Notes).Text);
        Assert.True(after.State.Latest(StudyRules.FavouriteKind, "John|3|16")!.Deleted);
        // The edit and the deletion replace the latest change of items already there, so the count
        // stays the same; the deleted favourite still counts.
        Assert.Equal(old.State.Count, after.State.Count);
    }

    /// <summary>
    /// Each row is a file's content and words its refusal must contain. The last is balanced
    /// brackets nested 5000 deep, expected to be refused like text that is not JSON.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "not json {", "not an Orvalim export (not JSON)" },
        { "[1,2,3]", "not an Orvalim export" },
        { "{\"format\":\"another-app\",\"changes\":[]}", "not an Orvalim export" },
        { "{\"format\":\"orvalim-user-data\"}", "holds no changes" },
        { "{\"format\":\"orvalim-user-data\",\"changes\":" + new string('[', 5000) + new string(']', 5000) + "}", "not an Orvalim export (not JSON)" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_wrong_or_hostile_file_is_refused_in_plain_words_and_nothing_here_changes(string content, string said)
    {
        string home = Home("home"), file = Path.Combine(_root, "bad.json");
        Fill(home);
        // The favourites of the record file go into the log at the first export or import.
        Assert.Equal(0, Run(home, "--export", Path.Combine(_root, "before.json")).Code);
        var before = Items(StudyStore.Open(Data(home)).State);
        File.WriteAllText(file, content);
        var (code, output, errors) = Run(home, "--import", file);
        // A refusal is exit code 1, with the reason on standard error and nothing on standard
        // output.
        Assert.Equal(1, code);
        Assert.Contains(said, errors);
        Assert.Equal("", output);
        Assert.Equal(before, Items(StudyStore.Open(Data(home)).State));
    }

    [Fact]
    public void Damaged_entries_are_left_out_and_counted_the_good_ones_taken_in()
    {
        string home = Home("home"), file = Path.Combine(_root, "mixed.json");
        string dev = new('c', 32);
        // Five entries: the first is good; the others have a path for a device, chapter 999, a
        // bare string and a bare number, hence 1 imported and 4 left out.
        File.WriteAllText(file, "{\"format\":\"orvalim-user-data\",\"version\":1,\"changes\":[" +
            $"{{\"v\":1,\"t\":1767430800000,\"c\":0,\"dev\":\"{dev}\",\"kind\":\"favourite\",\"id\":\"John|3|16\"}}," +
            $"{{\"v\":1,\"t\":1767430800000,\"c\":1,\"dev\":\"../../etc\",\"kind\":\"favourite\",\"id\":\"x\"}}," +
            $"{{\"v\":1,\"t\":1767430800000,\"c\":2,\"dev\":\"{dev}\",\"kind\":\"note\",\"id\":\"n\",\"book\":\"John\",\"ch\":999,\"from\":1,\"to\":1,\"text\":\"x\"}}," +
            "\"a string\", 42]}");
        var (code, output, _) = Run(home, "--import", file);
        Assert.Equal(0, code);
        Assert.Contains("Imported 1 changes", output);
        Assert.Contains("4 damaged entries left out", output);
        // The home began empty and the file brought only John|3|16, so the empty first entry comes
        // from the program's own writing of the list.
        Assert.Equal(["", "John|3|16"], new RecordFile(Data(home)).ReadRecord<Favorites>(RecordNames.FavoritesFile)!.favoritos);
    }

    [Fact]
    public async Task The_csv_opens_in_a_spreadsheet_with_a_row_for_each_note_highlight_bookmark_and_favourite()
    {
        string home = Home("home"), csv = Path.Combine(_root, "study.csv");
        Fill(home);
        // The same option as for JSON: the file name's ending picks the format.
        Assert.Equal(0, Run(home, "--export", csv).Code);
        string office = new[] { "/usr/bin/libreoffice", "/usr/bin/soffice" }.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("LibreOffice is not installed (tools/test.sh installs libreoffice-calc-nogui)");
        var start = new ProcessStartInfo(office) { RedirectStandardOutput = true, RedirectStandardError = true };
        // A profile folder under the root keeps the conversion apart from the user's own
        // LibreOffice settings, and Dispose removes it with the rest.
        foreach (string a in new[] { "--headless", "--norestore", $"-env:UserInstallation=file://{_root}/office", "--infilter=CSV:44,34,76,1", "--convert-to", "xlsx", "--outdir", _root, csv })
            start.ArgumentList.Add(a);
        using (var process = Process.Start(start)!)
        {
            var err = process.StandardError.ReadToEndAsync();
            // Kill(true) ends the processes it started as well, which could otherwise outlive the
            // test.
            if (!process.WaitForExit(120_000)) { process.Kill(true); Assert.Fail("LibreOffice did not convert within two minutes"); }
            Assert.True(process.ExitCode == 0, await err);
        }
        // An xlsx is a zip: the sheet's XML holds rows and formulas, while cell texts sit in a
        // shared table, so both are read.
        using var book = ZipFile.OpenRead(Path.Combine(_root, "study.xlsx"));
        string strings;
        using (var reader = new StreamReader(book.GetEntry("xl/sharedStrings.xml")!.Open())) strings = reader.ReadToEnd();
        string sheet;
        using (var reader = new StreamReader(book.GetEntry("xl/worksheets/sheet1.xml")!.Open())) sheet = reader.ReadToEnd();
        // A heading, a note, a highlight, a bookmark and two favourites; the note whole in one cell.
        Assert.Equal(6, Regex.Count(sheet, "<row "));
        Assert.Contains("Deus amou, \"de tal maneira\"", System.Net.WebUtility.HtmlDecode(strings));
        Assert.Contains("Promessas, \"fé\"", System.Net.WebUtility.HtmlDecode(strings));
        // A formula cell is stored with an f element, so its absence shows that "=1+1" stayed
        // text.
        Assert.DoesNotContain("<f>", sheet);
    }
}
