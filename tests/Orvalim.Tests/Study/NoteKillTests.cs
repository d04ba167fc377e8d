using System.Diagnostics;
using System.Globalization;
using Orvalim.Content.Study;
using Orvalim.Platform.Services;
using Orvalim.Tests.Support;
using Orvalim.Tools.KillLoop;

namespace Orvalim.Tests.Study;

/// <summary>The app killed with SIGKILL while it saves notes of up to a megabyte, round after round.</summary>
public sealed class NoteKillTests
{
    /// <param name="shared">with a sync folder: another computer reads the notes from it too.</param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_note_killed_while_saving_reads_whole_at_a_version_no_older_than_the_last_reported_saved(bool shared)
    {
        string root = Directory.CreateTempSubdirectory("orvalim-note-kill-").FullName;
        var random = new Random(35);
        var paths = AppPaths.UnderRoot(root);
        string? syncFolder = shared ? Directory.CreateDirectory(Path.Combine(root, "Sync")).FullName : null;
        int cutLines = 0;
        var savedBefore = new int[NotesWriter.Notes];
        try
        {
            for (int round = 0; round < 8; round++)
            {
                var saved = new int[NotesWriter.Notes];
                var said = new List<string>();
                var writer = StartWriter(root, syncFolder);
                using (new KilledAtTheEnd(writer))
                {
                    // The app's warnings of its start (a line the last kill cut short) come before it is ready.
                    string? first;
                    while ((first = writer.StandardOutput.ReadLine()) is not null && first.StartsWith("log ", StringComparison.Ordinal)) said.Add(first[4..]);
                    Assert.True(first == "ready", $"the writer said \"{first}\" where it should be ready; the app said: {string.Join(" | ", said)}");
                    var reading = Task.Run(() =>
                    {
                        while (writer.StandardOutput.ReadLine() is { } line)
                        {
                            var parts = line.Split(' ');
                            if (parts[0] == "log") lock (said) said.Add(line[4..]);
                            if (parts[0] == "saved") lock (saved) saved[int.Parse(parts[1], CultureInfo.InvariantCulture)] = int.Parse(parts[2], CultureInfo.InvariantCulture);
                        }
                    });
                    Thread.Sleep(random.Next(50, 700));
                    writer.Kill();
                    Assert.True(writer.WaitForExit(RealTime.Deadline));
                    await reading.WaitAsync(RealTime.Deadline);
                }

                string log = Directory.GetFiles(Path.Combine(paths.DataDirectory, StudyStore.FolderName), "changes-*.jsonl").Single();
                if (File.ReadAllBytes(log) is { Length: > 0 } bytes && bytes[^1] != (byte)'\n') cutLines++;
                var notes = StudyStore.Open(paths.DataDirectory).State.Notes;
                foreach (var note in notes)
                    Assert.True(NoteText.IsWhole(note.Text), $"round {round}: {note.Id} is torn ({note.Text.Length} characters)");
                for (int n = 0; n < NotesWriter.Notes; n++)
                {
                    if (saved[n] == 0) continue;
                    var kept = notes.SingleOrDefault(x => x.Id == "note" + n.ToString(CultureInfo.InvariantCulture));
                    Assert.True(kept is not null && NoteText.Parse(kept.Text)!.Value.Version >= saved[n],
                        $"round {round}: note {n} lost version {saved[n]} it had reported saved ({(kept is null ? "no version of it is kept" : "an older one is")}); the app said: {string.Join(" | ", said)}");
                }
                if (syncFolder is not null)
                {
                    // Another computer reading the folder: nothing torn, and every version reported
                    // saved in the rounds before (this round's start copied what a kill kept back).
                    string other = Path.Combine(root, "other");
                    if (Directory.Exists(other)) Directory.Delete(other, true);
                    var there = StudyStore.Open(other);
                    there.Share(syncFolder);
                    foreach (var note in there.State.Notes)
                        Assert.True(NoteText.IsWhole(note.Text), $"round {round}: {note.Id} is torn in the sync folder");
                    for (int n = 0; n < NotesWriter.Notes; n++)
                        if (savedBefore[n] > 0)
                            Assert.True(there.State.Notes.Single(x => x.Id == "note" + n.ToString(CultureInfo.InvariantCulture)) is { } kept
                                && NoteText.Parse(kept.Text)!.Value.Version >= savedBefore[n], $"round {round}: the sync folder lost note {n} version {savedBefore[n]}");
                }
                for (int n = 0; n < NotesWriter.Notes; n++) savedBefore[n] = Math.Max(savedBefore[n], saved[n]);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        // Not asserted (a kill lands where it lands), but worth seeing when the test is read.
        Console.WriteLine($"{cutLines} of 8 kills cut a line short");
    }

    /// <summary>A writer that outlives a failed round would go on writing notes of a megabyte (gigabytes a minute): it is killed whatever happens.</summary>
    private sealed class KilledAtTheEnd(Process process) : IDisposable
    {
        public void Dispose()
        {
            try { if (!process.HasExited) process.Kill(); }
            catch (InvalidOperationException) { }
            process.Dispose();
        }
    }

    private static Process StartWriter(string root, string? syncFolder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "KillLoop.dll"), "--notes", root })
            start.ArgumentList.Add(a);
        if (syncFolder is not null) start.ArgumentList.Add(syncFolder);
        return Process.Start(start)!;
    }
}
