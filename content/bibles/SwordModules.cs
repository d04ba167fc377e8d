using System.Text.RegularExpressions;

namespace Orvalim.Content;

/// <summary>A Bible module of the SWORD library installed on the machine, as its .conf file describes it.</summary>
public sealed record SwordModule(string Name, string Description, string Lang, string Credit, string ConfFile)
{
    public string LanguageCode => BibleTranslation.PrimaryLanguage(Lang);
}

/// <summary>
/// Finds the SWORD Bible modules installed on the machine, where desktop Bible readers keep
/// theirs: the folders of $SWORD_PATH, the user's ~/.sword and the system's /usr/share/sword.
/// Each module is described by a mods.d/*.conf file; only Bible texts are listed (not
/// commentaries, dictionaries or books).
/// </summary>
public static partial class SwordModules
{
    public const string ExportTool = "mod2osis";

    // The module drivers of Bible texts.
    private static readonly string[] TextDrivers = ["ztext", "ztext4", "rawtext", "rawtext4"];

    [GeneratedRegex(@"^[A-Za-z0-9_][A-Za-z0-9_.-]*$")]
    private static partial Regex ModuleName();

    /// <summary>The library folders looked in, in SWORD's order (a module in an earlier one hides one of its name in a later one).</summary>
    public static IReadOnlyList<string> Libraries() => Tools.BibleImporter.Sources.SwordConf.Libraries();

    /// <summary>The Bible modules of these libraries by description; a module found twice is listed once.</summary>
    public static List<SwordModule> Find(IEnumerable<string>? libraries = null)
    {
        var found = new Dictionary<string, SwordModule>(StringComparer.OrdinalIgnoreCase);
        foreach (string library in libraries ?? Libraries())
        {
            string modsD = Path.Combine(library, "mods.d");
            if (!Directory.Exists(modsD)) continue;
            try
            {
                foreach (string conf in Directory.EnumerateFiles(modsD, "*.conf").Order(StringComparer.Ordinal))
                    if (Read(conf) is { } module) found.TryAdd(module.Name, module);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"cannot list the SWORD modules in {modsD}: {e.Message}");
            }
        }
        return found.Values.OrderBy(m => m.Description, StringComparer.CurrentCultureIgnoreCase).ToList();
    }

    /// <summary>A module's description is a few kilobytes; a larger file, a FIFO or a device is not read.</summary>
    public const long MaxConfBytes = 1 << 20;

    /// <summary>A module's description, or null when the file is not a Bible text's or cannot be read.</summary>
    public static SwordModule? Read(string confFile)
    {
        string? name = null;
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        try
        {
            foreach (string raw in BoundedFile.ReadAllLines(confFile, MaxConfBytes))
            {
                string line = raw.Trim();
                if (line.Length == 0 || line.StartsWith('#')) continue;
                if (name is null)
                {
                    if (line.StartsWith('[') && line.EndsWith(']')) name = line[1..^1].Trim();
                    continue;
                }
                int equals = line.IndexOf('=');
                if (equals > 0) values.TryAdd(line[..equals].Trim(), line[(equals + 1)..].Trim());
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot read the SWORD module description {confFile}: {e.Message}");
            return null;
        }
        if (name is null || !ModuleName().IsMatch(name)) return null;
        if (!TextDrivers.Contains(values.GetValueOrDefault("ModDrv", "").ToLowerInvariant())) return null;
        string copyright = values.GetValueOrDefault("ShortCopyright") ?? values.GetValueOrDefault("Copyright") ?? "";
        // A public-domain text asks for no credit line.
        string credit = copyright.Contains("public domain", StringComparison.OrdinalIgnoreCase) ? "" : copyright;
        return new SwordModule(name, values.GetValueOrDefault("Description") is { Length: > 0 } d ? d : name,
            values.GetValueOrDefault("Lang", ""), credit, confFile);
    }

    /// <summary>Whether mod2osis and mod2imp (Debian package libsword-utils), which export a module, are on the PATH.</summary>
    public static bool ExportToolInstalled() => OnPath(ExportTool) && OnPath(Tools.BibleImporter.Sources.SwordRawText.DumpTool);

    // Where the install will start it from: PATH's absolute folders only.
    private static bool OnPath(string tool) => ProgramPath.Find(tool) is not null;
}
