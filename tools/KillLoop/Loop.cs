/*
 * Tests that data survives abrupt process death by running this same executable as a child,
 * killing it mid-work and reading what is on disk. Run drives the rounds: StartWorker launches the
 * child, Check gathers what no longer reads, and TemporaryFiles counts leftovers. The root folder
 * is kept from round to round, so each worker starts on what the previous kill left behind. Checks
 * must run only after the child has exited, and they read copies in a scratch folder that is
 * deleted afterwards.
 */
using System.Diagnostics;
using Orvalim.Content.Records;
using Orvalim.Content.Study;
using Orvalim.Platform.Services;

namespace Orvalim.Tools.KillLoop;

/// <summary>
/// Starts a worker, lets it write for a random moment, kills it with SIGKILL, and checks the
/// files it left: every record and the preferences must read whole after every round. After
/// the last round one more start must remove every leftover temporary file.
/// </summary>
internal static class Loop
{
    public static int Run(int rounds, string root)
    {
        var paths = AppPaths.UnderRoot(root);
        // A fixed seed gives the same series of delays on every run, though where each kill lands
        // still depends on the machine's timing.
        var random = new Random(2026);
        int unreadable = 0, leftoverRounds = 0, maxLeftovers = 0, lockedStarts = 0;
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"{rounds} rounds in {root}");
        for (int round = 1; round <= rounds; round++)
        {
            using var worker = StartWorker(root);
            // Blocks until the worker's first line, so the random delay starts after its start-up;
            // null means the output closed without a line. A "locked" worker is counted, then
            // killed and checked like the others.
            string? first = worker.StandardOutput.ReadLine();
            if (first == "locked") lockedStarts++;
            else if (first != "ready")
            {
                Console.Error.WriteLine($"round {round}: the worker did not start ({first ?? "no output"}): {worker.StandardError.ReadToEnd()}");
                return 1;
            }
            // The upper bound is exclusive: 20 to 899 ms.
            Thread.Sleep(random.Next(20, 900));
            worker.Kill(); // SIGKILL on Linux: no handler runs, no file is closed tidily
            // Kill only asks for the end; without this wait the check could read files while the
            // worker still runs.
            worker.WaitForExit();

            var problems = Check(paths);
            // A sum over rounds, not of distinct files: one file that breaks in round 3 of 5 and
            // stays broken adds 3.
            unreadable += problems.Count;
            foreach (var p in problems) Console.Error.WriteLine($"round {round}: {p}");
            int leftovers = TemporaryFiles(paths).Count;
            if (leftovers > 0) leftoverRounds++;
            maxLeftovers = Math.Max(maxLeftovers, leftovers);
            if (round % 20 == 0) Console.WriteLine($"round {round}: {FavouritesNow(paths)} favourites on disk, {leftovers} temporary files left by this kill");
        }

        // The next start of the app clears what the kills left.
        using (var last = StartWorker(root, "--start"))
        {
            string? said = last.StandardOutput.ReadLine();
            last.WaitForExit();
            if (said != "ready") Console.Error.WriteLine($"the last start did not finish: {said} {last.StandardError.ReadToEnd()}");
        }
        var finalProblems = Check(paths);
        var finalLeftovers = TemporaryFiles(paths);
        // A broken file that a worker moved aside no longer shows up in Check, so these names are
        // searched for separately, at any depth under the root.
        var keptAside = Directory.EnumerateFiles(root, "*.unreadable-*", SearchOption.AllDirectories).ToList();
        Console.WriteLine($"{rounds} rounds in {clock.Elapsed.TotalSeconds:F0} s: {unreadable} unreadable files after a kill, "
            + $"{leftoverRounds} kills left temporary files (at most {maxLeftovers}), {lockedStarts} starts found the lock still held; "
            + $"after one more start: {finalProblems.Count} unreadable, {finalLeftovers.Count} temporary files, {keptAside.Count} files kept aside");
        foreach (var p in finalProblems.Concat(finalLeftovers).Concat(keptAside)) Console.Error.WriteLine("  " + p);
        // Leftovers straight after a kill and starts that met the lock are only reported;
        // temporary files fail the run only if they outlast the final start.
        bool clean = unreadable == 0 && finalProblems.Count == 0 && finalLeftovers.Count == 0 && keptAside.Count == 0;
        Console.WriteLine(clean ? "clean" : "NOT CLEAN");
        // Deletes the whole root, so the caller must pass a folder it can lose; after a failure
        // the files stay for inspection.
        if (clean) Directory.Delete(root, true);
        return clean ? 0 : 1;
    }

    private static Process StartWorker(string root, string mode = "--worker")
    {
        // Under the dotnet host the arguments become the assembly path, the mode and the root;
        // otherwise just the mode and the root.
        var arguments = new List<string>();
        // Started through the dotnet host when this tool runs as a .dll.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") arguments.Add(typeof(Loop).Assembly.Location);
        arguments.Add(mode);
        arguments.Add(root);
        return ChildProgram.Start(Environment.ProcessPath!, arguments);
    }

    /// <summary>What does not read whole: checked on copies, so that the reader's moving aside never touches the real files.</summary>
    private static List<string> Check(AppPaths paths)
    {
        var problems = new List<string>();
        string scratch = Path.Combine(Path.GetTempPath(), "orvalim-killloop-check-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(scratch);
        try
        {
            // Each file is paired with a reader for its own record type, and a null result counts
            // as unreadable.
            foreach (var (name, read) in new (string, Func<RecordFile, string, object?>)[]
            {
                (RecordNames.FavoritesFile, (f, n) => f.ReadRecord<Favorites>(n)),
                (RecordNames.PerseveranceFile, (f, n) => f.ReadRecord<Dias>(n)),
            })
            {
                string real = paths.DataDirectory + name;
                // An absent file is no problem, as a kill may come before its first write.
                if (!File.Exists(real)) continue;
                File.Copy(real, scratch + name, overwrite: true);
                if (read(new RecordFile(scratch), name) is null) problems.Add($"{real} does not read");
            }
            problems.AddRange(BrokenNotes(paths, scratch));
            if (File.Exists(paths.PreferenceFile))
            {
                string copy = Path.Combine(scratch, "preferences.json");
                File.Copy(paths.PreferenceFile, copy, overwrite: true);
                PreferenceStore.Open(copy);
                // The store's return value is not used: a copy that has gone after opening is the
                // sign that it was unreadable.
                if (!File.Exists(copy)) problems.Add($"{paths.PreferenceFile} does not read");
            }
        }
        finally { Directory.Delete(scratch, true); }
        return problems;
    }

    /// <summary>Notes that do not read whole from the study logs (read from copies, like the records).</summary>
    public static List<string> BrokenNotes(AppPaths paths, string scratch)
    {
        string study = Path.Combine(paths.DataDirectory, StudyStore.FolderName), device = Path.Combine(paths.DataDirectory, DeviceIdentity.FileName);
        // Without both the study folder and the device file nothing is checked, and the result is
        // empty.
        if (!Directory.Exists(study) || !File.Exists(device)) return [];
        Directory.CreateDirectory(Path.Combine(scratch, StudyStore.FolderName));
        File.Copy(device, Path.Combine(scratch, DeviceIdentity.FileName), overwrite: true);
        foreach (string log in Directory.EnumerateFiles(study, ChangeLogFile.Prefix + "*"))
            File.Copy(log, Path.Combine(scratch, StudyStore.FolderName, Path.GetFileName(log)), overwrite: true);
        return StudyStore.Open(scratch).State.Notes.Where(n => !NoteText.IsWhole(n.Text)).Select(n => $"{study}: note {n.Id} is torn ({n.Text.Length} characters)").ToList();
    }

    /// <summary>
    /// Looks directly inside the two folders, not below them, for names that start with a dot and
    /// end in .tmp; a folder not yet created is skipped.
    /// </summary>
    private static List<string> TemporaryFiles(AppPaths paths) =>
        new[] { paths.ConfigDirectory, paths.DataDirectory }
            .Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, ".*.tmp"))
            .ToList();

    /// <summary>
    /// Used only for the progress line every 20 rounds; an absent or unreadable file gives 0, since
    /// Check reports the unreadable ones.
    /// </summary>
    private static int FavouritesNow(AppPaths paths)
    {
        string scratch = Path.Combine(Path.GetTempPath(), "orvalim-killloop-count-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(scratch);
        try
        {
            if (!File.Exists(paths.DataDirectory + RecordNames.FavoritesFile)) return 0;
            File.Copy(paths.DataDirectory + RecordNames.FavoritesFile, scratch + RecordNames.FavoritesFile);
            return new RecordFile(scratch).ReadRecord<Favorites>(RecordNames.FavoritesFile)?.Count ?? 0;
        }
        finally { Directory.Delete(scratch, true); }
    }
}
