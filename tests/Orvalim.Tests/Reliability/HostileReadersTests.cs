using System.Diagnostics;
using System.Text;
using Orvalim.Bridges.Push;
using Orvalim.Bridges.Reminder;
using Orvalim.Content;
using Orvalim.Content.Plan;
using Orvalim.Platform.Services;
using Orvalim.Tests.Support;
using Orvalim.Tools.BibleImporter;
using Orvalim.Tools.BibleImporter.Sources;

namespace Orvalim.Tests.Reliability;

/// <summary>
/// Every file the app, the reminder and the importer read, replaced by something hostile: each
/// reader comes back at once (a FIFO is never waited on, a device or a 5 GB file never read
/// whole), with no more than a few megabytes allocated, says what it refused in the log when it
/// is its file to report, and lets no exception out but the one its callers handle.
/// </summary>
public class HostileReadersTests
{
    public enum Kind { Fifo, DevZero, Sparse5GB, LinkToFifo, LinkToSparse, Folder, InvalidUtf8, Unreadable }

    /// <summary>A reader of one file: where the file goes under a root, and the read as its owner makes it.</summary>
    /// <param name="Logs">says what it refused in the log.</param>
    /// <param name="TakesRegularFiles">any regular file will do (a lock file): only the others are refused.</param>
    public sealed record Reader(string Name, Func<AppPaths, string> PathOf, Action<AppPaths, string> Read, bool Logs = true, bool TakesRegularFiles = false)
    {
        public override string ToString() => Name;
    }

    private static readonly Reader[] Readers =
    [
        new("plano.json", p => Path.Combine(p.DataDirectory, PlanProgressFile.FileName), (p, _) => new PlanProgressFile(p.DataDirectory).Load()),
        new("pushlark.json", p => Path.Combine(p.DataDirectory, PushPermissionFile.FileName), (p, _) => new PushPermissionFile(p.DataDirectory).Read()),
        new("reminder.json", p => Path.Combine(p.StateDirectory, ReminderState.FileName), (p, _) => new ReminderState(p.StateDirectory).LastSettled()),
        new("the reminder's preferences.json", p => p.PreferenceFile, (_, f) => ReminderSettings.Read(f)),
        // The reminder only peeks at the streak: the app keeps the file aside and tells of it.
        new("the reminder's perseverance.dat", p => Path.Combine(p.DataDirectory, "perseverance.dat"),
            (p, _) => new DailyPost(p, new SilentNotifier(), () => { }).ReadOn(new DateOnly(2026, 5, 4)), Logs: false),
        new("a SWORD module's .conf", p => Path.Combine(p.DataDirectory, "mods.d", "kjv.conf"), (_, f) => SwordModules.Read(f)),
        new("an importer source", p => Path.Combine(p.DataDirectory, "bible.osis.xml"), (_, f) => ReadSource(f)),
        new(".instance.lock", p => Path.Combine(p.DataDirectory, InstanceLock.LockFileName), (p, _) => InstanceLock.TryAcquire(p.DataDirectory)?.Dispose(),
            TakesRegularFiles: true),
        new("reminder.lock", p => Path.Combine(p.LockDirectory, ReminderLock.FileName), (p, _) => ReminderLock.TryTake(p.LockDirectory)?.Dispose(),
            TakesRegularFiles: true),
        // The log has nowhere to log to: it says so on stderr and the app goes on.
        new("orvalim.log", p => p.LogFile, (_, f) => LogFile.Open(f)?.Dispose(), Logs: false),
    ];

    public static TheoryData<Reader, Kind> Cases()
    {
        var cases = new TheoryData<Reader, Kind>();
        foreach (var reader in Readers)
            foreach (var kind in Enum.GetValues<Kind>())
                cases.Add(reader, kind);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_hostile_file_is_refused_at_once_with_bounded_memory(Reader reader, Kind kind)
    {
        // Anyone may read anything as root: an unreadable file is only hostile to a user.
        if (kind == Kind.Unreadable && Environment.UserName == "root") return;
        string root = Directory.CreateTempSubdirectory("orvalim-hostile-").FullName;
        var heard = new List<string>();
        void Heard(LogLevel level, string line) { if (line.Contains(root, StringComparison.Ordinal)) lock (heard) heard.Add(line); }
        Log.Written += Heard;
        try
        {
            var paths = AppPaths.UnderRoot(root);
            string file = reader.PathOf(paths);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            Make(kind, file, Path.Combine(root, "elsewhere"));

            var reading = Task.Run(() =>
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                reader.Read(paths, file);
                return GC.GetAllocatedBytesForCurrentThread() - before;
            });
            Assert.Same(reading, await Task.WhenAny(reading, Task.Delay(RealTime.Deadline)));
            long allocated = await reading;
            Assert.InRange(allocated, 0, 16L << 20);
            bool regular = kind is Kind.Sparse5GB or Kind.InvalidUtf8;
            if (reader.Logs && !(regular && reader.TakesRegularFiles) && kind != Kind.InvalidUtf8)
                lock (heard) Assert.True(heard.Count > 0, $"nothing in the log of {file}");
        }
        finally
        {
            Log.Written -= Heard;
            File.SetUnixFileMode(root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(root, recursive: true);
        }
    }

    private static void ReadSource(string file)
    {
        try { SourceFile.ReadBytes(file); }
        catch (ImportException e) { Log.Warning(e.Message); } // the importer's own caller reports it
    }

    internal static void Make(Kind kind, string path, string elsewhere)
    {
        switch (kind)
        {
            case Kind.Fifo: MakeFifo(path); break;
            case Kind.LinkToFifo: MakeFifo(elsewhere); File.CreateSymbolicLink(path, elsewhere); break;
            case Kind.DevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Kind.Sparse5GB: MakeSparse(path); break;
            case Kind.LinkToSparse: MakeSparse(elsewhere); File.CreateSymbolicLink(path, elsewhere); break;
            case Kind.Folder: Directory.CreateDirectory(path); break;
            case Kind.InvalidUtf8: File.WriteAllBytes(path, [.. "{\"x\": \""u8, 0xC3, 0x28, 0xFF, .. "\"}"u8]); break;
            case Kind.Unreadable:
                File.WriteAllText(path, "{}");
                File.SetUnixFileMode(path, UnixFileMode.None);
                break;
        }
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("/usr/bin/mkfifo", [path]);
        mkfifo.WaitForExit();
    }

    // A sound start, then a hole to 5 GB: it takes no room on the disk.
    private static void MakeSparse(string path)
    {
        using var file = File.Create(path);
        file.Write(Encoding.UTF8.GetBytes("{\"read\": [\"2026-05-01\"]}"));
        file.SetLength(5L << 30);
    }

    private sealed class SilentNotifier : IReminderNotifier
    {
        public Task Post(ReminderMessage message, string actionLabel, Action opened) => Task.CompletedTask;
    }
}
