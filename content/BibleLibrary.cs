using Orvalim.Platform.Services;

namespace Orvalim.Content;

/// <summary>Where a language's Bible came from.</summary>
public enum BibleOrigin { Bundled, Installed, Missing }

/// <summary>A language's Bible document and whether it is that language's own translation.</summary>
public sealed record BibleSource(string LanguageCode, TextDocument Document, BibleOrigin Origin);

/// <summary>
/// Finds each language's Bible: first among the bundled assets, then among the Bibles the user
/// installed with the importer (data folder, bibles/&lt;code&gt;.xml). A language with neither
/// reads the bundled English text, and the screens say that its own Bible is not installed.
/// </summary>
public static class BibleLibrary
{
    public static readonly string[] LanguageCodes = ["pt", "en", "es"];
    public const string FallbackCode = "en";

    private static List<BibleSource>? _sources;

    /// <summary>The sources found at start-up, by language index.</summary>
    public static IReadOnlyList<BibleSource> Sources => _sources ??= Locate(AppServices.Paths);

    public static List<TextDocument> Documents() => Sources.Select(s => s.Document).ToList();

    public static BibleSource For(int idIdioma) => Sources[idIdioma is >= 0 and <= 2 ? idIdioma : 1];

    /// <summary>Looks again (after an install, and in tests with other folders).</summary>
    public static void Reset() => _sources = null;

    public static List<BibleSource> Locate(AppPaths paths)
    {
        var list = new List<BibleSource>();
        string fallback = Assets.PathOf(Path.Combine("bibles", FallbackCode + ".xml"));
        foreach (var code in LanguageCodes)
        {
            string bundled = Assets.PathOf(Path.Combine("bibles", code + ".xml"));
            string installed = Path.Combine(paths.InstalledBiblesDirectory, code + ".xml");
            if (File.Exists(bundled)) list.Add(new BibleSource(code, TextDocument.FromFile(bundled), BibleOrigin.Bundled));
            else if (File.Exists(installed)) list.Add(new BibleSource(code, TextDocument.FromFile(installed), BibleOrigin.Installed));
            else
            {
                Log.Info($"no {code} Bible is installed (looked for {bundled} and {installed}); its scripture is read from the English text");
                list.Add(new BibleSource(code, TextDocument.FromFile(fallback), BibleOrigin.Missing));
            }
        }
        return list;
    }
}
