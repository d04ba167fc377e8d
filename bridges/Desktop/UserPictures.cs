namespace Orvalim.Bridges.Desktop;

/// <summary>The user's pictures folder and the pictures in it, as the image chooser lists them.</summary>
public static class UserPictures
{
    public const int MaxListed = 300;
    private static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];

    /// <summary>The pictures offered, as a file chooser's name patterns.</summary>
    public static IReadOnlyList<string> Patterns { get; } = [.. Extensions.Select(e => "*" + e), .. Extensions.Select(e => "*" + e.ToUpperInvariant())];

    /// <summary>$XDG_PICTURES_DIR, else the one named in user-dirs.dirs, else ~/Pictures.</summary>
    public static string Folder()
    {
        string home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // A relative path is passed over, as if the variable were not set.
        if (Environment.GetEnvironmentVariable("XDG_PICTURES_DIR") is { Length: > 0 } set && Path.IsPathRooted(set)) return set;
        string config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
        if (FromUserDirs(Path.Combine(config, "user-dirs.dirs"), home) is { } named) return named;
        return Path.Combine(home, "Pictures");
    }

    /// <summary>Reads the line XDG_PICTURES_DIR="$HOME/…" of the user-dirs file, if there is one.</summary>
    internal static string? FromUserDirs(string file, string home)
    {
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in BoundedFile.ReadAllLines(file, 64 << 10))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim('"');
                value = value.Replace("$HOME", home, StringComparison.Ordinal);
                return Path.IsPathRooted(value) ? value : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot read {file}: {e.Message}");
        }
        return null;
    }

    /// <summary>The PNG and JPEG files under the folder and its subfolders, by path, at most <see cref="MaxListed"/>.</summary>
    public static List<string> List(string folder)
    {
        var found = new List<string>();
        if (!Directory.Exists(folder)) return found;
        // An unreadable subfolder is skipped instead of ending the whole search.
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden | FileAttributes.System };
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*", options))
            {
                // GetExtension keeps the dot, so the entries of Extensions need it too; case is
                // ignored, so "A.JPG" is listed.
                if (!Extensions.Contains(Path.GetExtension(file), StringComparer.OrdinalIgnoreCase)) continue;
                found.Add(file);
                // The limit applies before sorting: in a larger folder the list holds the first
                // 300 found, not the first 300 by name.
                if (found.Count >= MaxListed) break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot list the pictures in {folder}: {e.Message}");
        }
        found.Sort(StringComparer.CurrentCultureIgnoreCase);
        return found;
    }
}
