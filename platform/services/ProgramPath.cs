using System.Collections.Concurrent;

namespace Orvalim.Platform.Services;

/// <summary>
/// Finds the helper programs the app starts (xdg-open, xdg-screensaver) in the
/// absolute folders of PATH only. Starting a bare name would also look in the current folder and
/// in the app's own, where a planted program of that name would run instead; a relative or empty
/// PATH entry, which means the current folder, is skipped for the same reason. An absolute path
/// names its one file and is taken as it is; a relative path with a folder in it is refused.
/// Each name is looked up once and remembered.
/// </summary>
public static class ProgramPath
{
    private static readonly ConcurrentDictionary<string, string?> Found = new(StringComparer.Ordinal);

    /// <summary>The absolute path of the program, or null when it is not an executable file (an absolute path) or no absolute folder of PATH holds it (a name).</summary>
    public static string? Find(string name) =>
        Found.GetOrAdd(name, n => Search(n, Environment.GetEnvironmentVariable("PATH"), AppContext.BaseDirectory));

    internal static string? Search(string name, string? path, string appFolder)
    {
        if (Path.IsPathRooted(name)) return IsExecutableFile(name) ? name : null;
        if (name.Length == 0 || name.Contains('/') || name is "." or "..") return null;
        string own = Path.TrimEndingDirectorySeparator(Path.GetFullPath(appFolder));
        foreach (string entry in (path ?? "").Split(':'))
        {
            if (entry.Length == 0 || !Path.IsPathRooted(entry)) continue;
            string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(entry));
            if (folder == own) continue;
            string candidate = Path.Combine(folder, name);
            if (IsExecutableFile(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsExecutableFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            if (OperatingSystem.IsWindows()) return true;
            const UnixFileMode AnyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & AnyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
