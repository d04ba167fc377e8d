using System.Globalization;
using Orvalim.Content.Study;
using Orvalim.Content.Sync;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Services;

namespace Orvalim.Tools.KillLoop;

/// <summary>
/// One copy of the app on the headless back end that saves notes on a few verses as fast as it
/// can, each a new version of some length up to a megabyte, and says "saved NOTE VERSION" once
/// each save has returned. After a kill every note must read whole (<see cref="NoteText.IsWhole"/>),
/// at a version no older than the last one it said was saved; with a sync folder, read from the
/// folder by another computer too, once the next start has copied what the kill kept from it.
/// </summary>
public static class NotesWriter
{
    public const int Notes = 4;

    /// <param name="syncFolder">a sync folder the log is copied to, as the app does once the user chose one.</param>
    public static int Run(string root, string? syncFolder = null)
    {
        var paths = AppPaths.UnderRoot(root);
        Log.ToStandardError = false;
        // The app's warnings and errors go to the test with the saves, so a failure there says why.
        Log.Written += (level, message) => { if (level != LogLevel.Info) Console.WriteLine("log " + message); };
        var services = new AppServices(paths);
        var stage = AppHost.Boot(new HeadlessBackEnd(), services, new DesktopDevice(new MemoryClipboard()) { LaunchesPrograms = false });
        stage.RunFrame();
        var study = services.Study;
        if (syncFolder is not null) services.Sync.ChooseFolder(syncFolder);
        var versions = new int[Notes];
        foreach (var note in study.State.Notes)
            if (NoteText.Parse(note.Text) is { } kept) versions[kept.Note] = Math.Max(versions[kept.Note], kept.Version);
        var random = new Random(Environment.ProcessId);
        Console.WriteLine("ready");
        // Its parent kills it within a second; one whose parent died (a test host killed for
        // memory) stops by itself instead of filling the disk with notes.
        var running = System.Diagnostics.Stopwatch.StartNew();
        while (running.Elapsed < MaxRun)
        {
            int n = random.Next(Notes);
            int version = ++versions[n];
            int length = random.Next(4) == 0 ? random.Next(200_000, 1_000_000) : random.Next(10, 5_000);
            study.SaveNote("note" + n.ToString(CultureInfo.InvariantCulture), VerseSpan.Verse("John", 3, 16 + n), NoteText.Make(n, version, length));
            // A write that failed is kept in memory for the next change: it is not saved yet, and is not said to be.
            if (study.Unwritten == 0 && study.KeepsToDisk) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {n} {version}"));
            else Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"unwritten {n} {version}"));
        }
        return 0;
    }

    /// <summary>Far longer than any round of the kill test.</summary>
    public static readonly TimeSpan MaxRun = TimeSpan.FromSeconds(60);
}

/// <summary>A note's text that tells by itself whether it is whole: a header naming it, its body, an end line.</summary>
public static class NoteText
{
    public static string Make(int note, int version, int length)
    {
        var text = new System.Text.StringBuilder(length + 64);
        text.Append(CultureInfo.InvariantCulture, $"note {note} v{version} len {length}\n");
        for (int i = 0; i < length; i++) text.Append((char)('a' + (i + note + version) % 26));
        return text.Append("\nend").ToString();
    }

    public static (int Note, int Version)? Parse(string text)
    {
        int lineEnd = text.IndexOf('\n');
        if (lineEnd < 0) return null;
        var parts = text[..lineEnd].Split(' ');
        if (parts.Length != 5 || parts[0] != "note" || !parts[2].StartsWith('v')
            || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int note)
            || !int.TryParse(parts[2][1..], CultureInfo.InvariantCulture, out int version)
            || !int.TryParse(parts[4], CultureInfo.InvariantCulture, out int length)) return null;
        return text == Make(note, version, length) ? (note, version) : null;
    }

    public static bool IsWhole(string text) => Parse(text) is not null;
}
