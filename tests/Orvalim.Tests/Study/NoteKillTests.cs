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
    [Fact]
    public async Task A_note_killed_while_saving_reads_whole_at_a_version_no_older_than_the_last_reported_saved()
    {
        string root = Directory.CreateTempSubdirectory("orvalim-note-kill-").FullName;
        var random = new Random(35);
        var paths = AppPaths.UnderRoot(root);
        int cutLines = 0;
        try
        {
            for (int round = 0; round < 8; round++)
            {
                var saved = new int[NotesWriter.Notes];
                using (var writer = StartWriter(root))
                {
                    Assert.Equal("ready", writer.StandardOutput.ReadLine());
                    var reading = Task.Run(() =>
                    {
                        while (writer.StandardOutput.ReadLine() is { } line)
                        {
                            var parts = line.Split(' ');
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
                    var kept = notes.Single(x => x.Id == "note" + n.ToString(CultureInfo.InvariantCulture));
                    Assert.True(NoteText.Parse(kept.Text)!.Value.Version >= saved[n], $"round {round}: note {n} lost version {saved[n]} it had reported saved");
                }
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        // Not asserted (a kill lands where it lands), but worth seeing when the test is read.
        Console.WriteLine($"{cutLines} of 8 kills cut a line short");
    }

    private static Process StartWriter(string root)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "KillLoop.dll"), "--notes", root })
            start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }
}
