using Orvalim.Platform.Services;

namespace Orvalim.Tools.BibleImporter.Sources;

/// <summary>What a SWORD module's .conf file says about how its text is stored.</summary>
public sealed record SwordConf(string SourceType, string Encoding, string? Lang)
{
    /// <summary>A module's description is a few kilobytes; anything larger is not one.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>OSIS markup in UTF-8, the form mod2imp dumps and the OSIS reader reads as it is.</summary>
    public bool IsUtf8Osis => SourceType.Equals("OSIS", StringComparison.OrdinalIgnoreCase) && Encoding.Equals("UTF-8", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The libraries SWORD's own tools look in, in their order: $SWORD_PATH's folders, the user's
    /// ~/.sword, then the system's /usr/share/sword. A relative folder in $SWORD_PATH would depend
    /// on where the app was started and is left out.
    /// </summary>
    public static IReadOnlyList<string> Libraries() =>
        Libraries(Environment.GetEnvironmentVariable("SWORD_PATH"), Environment.GetEnvironmentVariable("HOME"));

    /// <summary><see cref="Libraries()"/> for these values of $SWORD_PATH and $HOME.</summary>
    public static IReadOnlyList<string> Libraries(string? swordPath, string? home)
    {
        var libraries = new List<string>();
        if (swordPath is { Length: > 0 })
            libraries.AddRange(swordPath.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(Path.IsPathRooted));
        if (home is { Length: > 0 } && Path.IsPathRooted(home)) libraries.Add(Path.Combine(home, ".sword"));
        libraries.Add("/usr/share/sword");
        return libraries.Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>The module's description in the libraries SWORD looks in (<see cref="Libraries()"/>), or null.</summary>
    public static SwordConf? Find(string module)
    {
        foreach (string library in Libraries())
        {
            string modsD = Path.Combine(library, "mods.d");
            if (!Directory.Exists(modsD)) continue;
            try
            {
                foreach (string file in Directory.EnumerateFiles(modsD, "*.conf"))
                    if (Read(file) is { } found && found.Name.Equals(module, StringComparison.OrdinalIgnoreCase)) return found.Conf;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    private static (string Name, SwordConf Conf)? Read(string file)
    {
        string? name = null;
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        try
        {
            foreach (string raw in BoundedFile.ReadAllLines(file, MaxFileBytes))
            {
                string line = raw.Trim();
                if (line.Length == 0 || line.StartsWith('#')) continue;
                if (name is null) { if (line.StartsWith('[') && line.EndsWith(']')) name = line[1..^1].Trim(); continue; }
                int equals = line.IndexOf('=');
                if (equals > 0) values.TryAdd(line[..equals].Trim(), line[(equals + 1)..].Trim());
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (name is null) return null;
        // SWORD's defaults: plain text, Latin-1.
        return (name, new SwordConf(values.GetValueOrDefault("SourceType", "Plaintext"), values.GetValueOrDefault("Encoding", "Latin-1"), values.GetValueOrDefault("Lang")));
    }
}
