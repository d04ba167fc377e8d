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
public sealed class BibleLibrary(AppServices services)
{
    public static readonly string[] LanguageCodes = ["pt", "en", "es"];
    public const string FallbackCode = "en";

    private List<BibleSource>? _sources;
    private readonly Lock _gate = new();

    /// <summary>The preference that holds a language's chosen translation (its <see cref="BibleTranslation.Id"/>).</summary>
    public static string ChoiceKey(string languageCode) => "Biblia." + languageCode;

    private PreferenceStore Preferences => services.Preferences;

    /// <summary>The Bibles in use, by language index.</summary>
    public IReadOnlyList<BibleSource> Sources
    {
        get { lock (_gate) return _sources ??= Locate(services.Paths, Preferences, services.Assets); }
    }

    public List<TextDocument> Documents() => Sources.Select(s => s.Document).ToList();

    public BibleSource For(int idIdioma) => Sources[LanguageIndex.Of(idIdioma)];

    /// <summary>Looks again (after an install, and in tests with other folders).</summary>
    public void Reset()
    {
        lock (_gate) _sources = null;
    }

    /// <summary>Every translation of one language, bundled first, then the user's by name.</summary>
    public IReadOnlyList<BibleTranslation> TranslationsOf(string languageCode)
    {
        var list = new List<BibleTranslation>();
        if (BibleTranslation.Bundled(services.Assets, languageCode) is { } bundled) list.Add(bundled);
        list.AddRange(BibleTranslation.InstalledIn(services.Paths.InstalledBiblesDirectory)
            .Where(t => t.LanguageCode == languageCode)
            .OrderBy(t => t.Name, StringComparer.CurrentCultureIgnoreCase));
        return list;
    }

    /// <summary>
    /// Makes <paramref name="translation"/> its language's Bible from now on: the choice is stored,
    /// and the next lookup of that language reads it. Returns the source now in use.
    /// </summary>
    public BibleSource Choose(BibleTranslation translation)
    {
        Preferences.SetString(ChoiceKey(translation.LanguageCode), translation.Id);
        var source = translation.Source();
        lock (_gate)
        {
            _sources ??= Locate(services.Paths, Preferences, services.Assets);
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
    public BibleSource Remove(BibleTranslation translation)
    {
        if (!translation.IsUserInstalled)
            throw new InvalidOperationException($"{translation.Name} comes with the app and cannot be removed");
        File.Delete(translation.FilePath);
        Log.Info($"removed the Bible {translation.Name} ({translation.FilePath})");
        string key = ChoiceKey(translation.LanguageCode);
        if (Preferences.GetString(key) == translation.Id) Preferences.SetString(key, "");
        int index = Array.IndexOf(LanguageCodes, translation.LanguageCode);
        lock (_gate)
        {
            if (_sources is null) return (_sources = Locate(services.Paths, Preferences, services.Assets))[index];
            // Only the language that read the removed file changes; the others keep their parsed Bibles.
            if (_sources[index].TranslationId == translation.Id) _sources[index] = Locate(services.Paths, Preferences, services.Assets)[index];
            return _sources[index];
        }
    }

    public static List<BibleSource> Locate(AppPaths paths, PreferenceStore preferences, AssetFolder assets)
    {
        var installed = BibleTranslation.InstalledIn(paths.InstalledBiblesDirectory);
        var list = new List<BibleSource>();
        foreach (var code in LanguageCodes)
        {
            var candidates = new List<BibleTranslation>();
            if (BibleTranslation.Bundled(assets, code) is { } bundled) candidates.Add(bundled);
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
            string fallback = assets.PathOf(Path.Combine("bibles", FallbackCode + ".xml"));
            Log.Info($"no {code} Bible is installed (looked in {assets.PathOf("bibles")} and {paths.InstalledBiblesDirectory}); its scripture is read from the English text");
            list.Add(new BibleSource(code, TextDocument.FromFile(fallback), BibleOrigin.Missing));
        }
        return list;
    }
}

/// <summary>Where an app finds its Bibles.</summary>
public static class BibleLibraryOfApp
{
    extension(AppServices services)
    {
        /// <summary>The Bibles this app shows, made on first use.</summary>
        public BibleLibrary Bibles => services.Part(static s => new BibleLibrary(s));
    }
}
