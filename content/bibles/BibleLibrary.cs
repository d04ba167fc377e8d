using Orvalim.Platform.Services;

namespace Orvalim.Content;

/// <summary>Where a language's Bible came from.</summary>
public enum BibleOrigin { Bundled, Installed, Missing }

/// <summary>A language's Bible document in use and whether it is that language's own translation.</summary>
public sealed record BibleSource(string LanguageCode, TextDocument Document, BibleOrigin Origin, string TranslationId = "");

/// <summary>
/// The translations the app can show, by language, and which one each language uses. Bundled
/// Bibles come with the assets (bibles/&lt;code&gt;.xml); the user's own lie in the data folder
/// (bibles/*.xml, put there by the in-app install or the importer), each filed under the language
/// its document names. The choice is kept in the preferences, one key per language; a language
/// without a choice uses its bundled Bible, else its first installed one. A language with none at
/// all reads the bundled English text, and the screens say that its own Bible is not installed.
/// </summary>
public static class BibleLibrary
{
    public static readonly string[] LanguageCodes = ["pt", "en", "es"];
    public const string FallbackCode = "en";

    private static List<BibleSource>? _sources;
    private static readonly object Gate = new();

    /// <summary>The preference that holds a language's chosen translation (its <see cref="BibleTranslation.Id"/>).</summary>
    public static string ChoiceKey(string languageCode) => "Biblia." + languageCode;

    /// <summary>The Bibles in use, by language index.</summary>
    public static IReadOnlyList<BibleSource> Sources
    {
        get { lock (Gate) return _sources ??= Locate(AppServices.Paths, AppServices.Preferences); }
    }

    public static List<TextDocument> Documents() => Sources.Select(s => s.Document).ToList();

    public static BibleSource For(int idIdioma) => Sources[LanguageIndex.Of(idIdioma)];

    /// <summary>Looks again (after an install, and in tests with other folders).</summary>
    public static void Reset()
    {
        lock (Gate) _sources = null;
    }

    /// <summary>Every translation of one language, bundled first, then the user's by name.</summary>
    public static IReadOnlyList<BibleTranslation> TranslationsOf(string languageCode, AppPaths paths)
    {
        var list = new List<BibleTranslation>();
        if (BibleTranslation.Bundled(languageCode) is { } bundled) list.Add(bundled);
        list.AddRange(BibleTranslation.InstalledIn(paths.InstalledBiblesDirectory)
            .Where(t => t.LanguageCode == languageCode)
            .OrderBy(t => t.Name, StringComparer.CurrentCultureIgnoreCase));
        return list;
    }

    /// <summary>
    /// Makes <paramref name="translation"/> its language's Bible from now on: the choice is stored,
    /// and the next lookup of that language reads it. Returns the source now in use.
    /// </summary>
    public static BibleSource Choose(BibleTranslation translation)
    {
        AppServices.Preferences.SetString(ChoiceKey(translation.LanguageCode), translation.Id);
        var source = translation.Source();
        lock (Gate)
        {
            _sources ??= Locate(AppServices.Paths, AppServices.Preferences);
            _sources[Array.IndexOf(LanguageCodes, translation.LanguageCode)] = source;
        }
        Log.Info($"the {translation.LanguageCode} Bible is now {translation.Name} ({translation.Id})");
        return source;
    }

    /// <summary>
    /// Deletes a translation the user installed. When it was its language's Bible, the language
    /// goes back to its first remaining one. Returns the source now in use for that language.
    /// </summary>
    /// <exception cref="IOException">the file could not be deleted; it is still installed.</exception>
    /// <exception cref="UnauthorizedAccessException">the same.</exception>
    public static BibleSource Remove(BibleTranslation translation)
    {
        if (!translation.IsUserInstalled)
            throw new InvalidOperationException($"{translation.Name} comes with the app and cannot be removed");
        File.Delete(translation.FilePath);
        Log.Info($"removed the Bible {translation.Name} ({translation.FilePath})");
        string key = ChoiceKey(translation.LanguageCode);
        if (AppServices.Preferences.GetString(key) == translation.Id) AppServices.Preferences.SetString(key, "");
        int index = Array.IndexOf(LanguageCodes, translation.LanguageCode);
        lock (Gate)
        {
            if (_sources is null) return (_sources = Locate(AppServices.Paths, AppServices.Preferences))[index];
            // Only the language that read the removed file changes; the others keep their parsed Bibles.
            if (_sources[index].TranslationId == translation.Id) _sources[index] = Locate(AppServices.Paths, AppServices.Preferences)[index];
            return _sources[index];
        }
    }

    public static List<BibleSource> Locate(AppPaths paths) => Locate(paths, AppServices.Preferences);

    public static List<BibleSource> Locate(AppPaths paths, PreferenceStore preferences)
    {
        var installed = BibleTranslation.InstalledIn(paths.InstalledBiblesDirectory);
        var list = new List<BibleSource>();
        foreach (var code in LanguageCodes)
        {
            var candidates = new List<BibleTranslation>();
            if (BibleTranslation.Bundled(code) is { } bundled) candidates.Add(bundled);
            candidates.AddRange(installed.Where(t => t.LanguageCode == code).OrderBy(t => t.Name, StringComparer.CurrentCultureIgnoreCase));
            string chosen = preferences.GetString(ChoiceKey(code));
            var pick = candidates.FirstOrDefault(t => t.Id == chosen);
            if (pick is null && chosen.Length > 0)
                Log.Warning($"the chosen {code} Bible {chosen} is no longer there; using {(candidates.Count > 0 ? candidates[0].Name : "the English text")}");
            pick ??= candidates.FirstOrDefault();
            if (pick is not null)
            {
                list.Add(pick.Source());
                continue;
            }
            string fallback = Assets.PathOf(Path.Combine("bibles", FallbackCode + ".xml"));
            Log.Info($"no {code} Bible is installed (looked in {Assets.PathOf("bibles")} and {paths.InstalledBiblesDirectory}); its scripture is read from the English text");
            list.Add(new BibleSource(code, TextDocument.FromFile(fallback), BibleOrigin.Missing));
        }
        return list;
    }
}
