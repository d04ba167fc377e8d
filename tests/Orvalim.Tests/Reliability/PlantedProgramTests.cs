/*
 * Checks how helper programs are found, once through ProcessLauncher with a real start attempt and
 * once through ProgramPath.Search with made-up PATH values. Plant writes an executable script that
 * leaves a marker file if it ever runs, and records it for Dispose to delete.
 */
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Reliability;

/// <summary>A program planted under a helper's name in the current folder or the app's own never runs.</summary>
public class PlantedProgramTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "orvalim-planted-" + Guid.NewGuid().ToString("N")[..8]);
    /// <summary>
    /// Some scripts land outside _dir, in the current folder and the app's, so deleting _dir would
    /// not remove them.
    /// </summary>
    private readonly List<string> _planted = new();

    public PlantedProgramTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Files go first: File.Delete ignores a missing file but throws when its folder is gone.
        foreach (var p in _planted) File.Delete(p);
        Directory.Delete(_dir, true);
    }

    private string Plant(string folder, string name, string marker)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, $"#!/bin/sh\necho ran > '{marker}'\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        _planted.Add(path);
        return path;
    }

    [Fact]
    public void A_helper_planted_in_the_current_and_the_app_folder_is_not_started()
    {
        // The test runs from the app's folder, which is also the current folder: a bare name
        // handed to the process starter would be found there first.
        string name = "orvalim-helper-" + Guid.NewGuid().ToString("N")[..8];
        string marker = Path.Combine(_dir, "ran");
        Plant(Environment.CurrentDirectory, name, marker);
        // BaseDirectory normally ends in a slash, hence the one added before comparing. When both
        // are the same folder, one script is enough.
        if (Path.GetFullPath(AppContext.BaseDirectory) != Path.GetFullPath(Environment.CurrentDirectory + "/"))
            Plant(AppContext.BaseDirectory, name, marker);

        Assert.False(ProcessLauncher.TryStart(name));
        // A script started by mistake runs on its own, so it gets a moment to write the marker.
        Thread.Sleep(300);
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void Only_absolute_folders_of_path_other_than_the_apps_are_searched()
    {
        string app = Path.Combine(_dir, "app");
        string work = Path.Combine(_dir, "work");
        string bin = Path.Combine(_dir, "bin");
        // This test only searches and starts nothing, so the marker can be /dev/null.
        Plant(app, "xdg-open", "/dev/null");
        Plant(work, "xdg-open", "/dev/null");
        string real = Plant(bin, "xdg-open", "/dev/null");
        File.WriteAllText(Path.Combine(work, "not-executable"), "");

        string cwd = Environment.CurrentDirectory;
        // This leads from the current folder to work, where an executable xdg-open does exist, so
        // a search that accepted relative entries would find it.
        string relativeWork = Path.GetRelativePath(cwd, work);
        // In the second case the empty entry, the dot and the relative folder are all passed over
        // before bin matches. The name ../bin/xdg-open would reach the real script from bin, yet
        // gives null.
        var cases = new (string? Path, string Name, string? Expected)[]
        {
            (app + ":" + bin, "xdg-open", real),
            (":" + "." + ":" + relativeWork + ":" + bin, "xdg-open", real),
            (app + ":" + relativeWork, "xdg-open", null),
            (null, "xdg-open", null),
            (work, "not-executable", null),
            (bin, "../bin/xdg-open", null),
            (null, real, real),                       // an absolute path is taken as it is
            (bin, Path.Combine(work, "not-executable"), null),
            (bin + "/", "xdg-open", real),
        };
        // The app folder is passed with a trailing slash and stands in PATH without one; they must
        // still count as the same folder.
        foreach (var c in cases)
            Assert.True(c.Expected == ProgramPath.Search(c.Name, c.Path, app + "/"), $"PATH={c.Path} {c.Name}");
    }
}
