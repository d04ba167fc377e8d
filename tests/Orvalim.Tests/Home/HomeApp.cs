using Orvalim.Bridges;
using Orvalim.Bridges.Ads;
using Orvalim.Content.Records;
using Orvalim.Core;
using Orvalim.Screens;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Home;

/// <summary>Brings a <see cref="TestApp"/> to the home screen and names what the home tests look at.</summary>
public static class HomeApp
{
    /// <summary>A fresh app (or one on an existing root) with the given preferences, on the home screen after its opening overlay.</summary>
    public static TestApp Open(DateTime? now = null, int? language = 1, int? theme = null, int? mute = null, string? root = null,
        Action<TestApp>? beforeBoot = null, bool window = false, int seed = 7, TimeZoneInfo? zone = null)
    {
        var app = new TestApp(now, seed: seed, root: root, window: window, zone: zone, beforeBoot: a =>
        {
            var prefs = new List<string>();
            if (language is int l) prefs.Add($"\"{PreferenceKeys.Idioma}\": {l}");
            if (theme is int t) prefs.Add($"\"{PreferenceKeys.IdTema}\": {t}");
            if (mute is int m) prefs.Add($"\"{PreferenceKeys.Mutar}\": {m}");
            if (prefs.Count > 0 && !File.Exists(a.Paths.PreferenceFile))
            {
                Directory.CreateDirectory(a.Paths.ConfigDirectory);
                File.WriteAllText(a.Paths.PreferenceFile, "{" + string.Join(", ", prefs) + "}");
            }
            beforeBoot?.Invoke(a);
        });
        try { EnterHome(app); }
        catch { app.Dispose(); throw; } // a failed start must not keep the app's gate
        return app;
    }

    public static void EnterHome(TestApp app)
    {
        app.Click("EnterButton");
        app.WaitForScreen("Home", 3);
        app.Seconds(1.6f); // the opening overlay fades
    }

    public static AppManager Manager(this TestApp app) => app.Find<AppManager>();
    public static HomeManager Home(this TestApp app) => app.Find<HomeManager>();
    public static LeituraManager Reading(this TestApp app) => app.Find<LeituraManager>();
    public static Promessas Promises(this TestApp app) => app.Find<Promessas>();
    public static adsGoogle Ads(this TestApp app) => app.Find<adsGoogle>();
    public static Plugin Plugin(this TestApp app) => app.Find<Plugin>();

    /// <summary>Closes the share sheet, a dialog or a full-screen ad with the Escape key, as a person would.</summary>
    public static void Dismiss(this TestApp app)
    {
        app.Seconds(0.5f);
        app.Press(Orvalim.Platform.Input.Key.Escape);
        app.Seconds(0.5f);
    }

    /// <summary>Closes an interstitial if the last action brought one up.</summary>
    /// <summary>Closes the house interstitial that the last action brought up; fails when none shows.</summary>
    public static void DismissAd(this TestApp app)
    {
        app.Seconds(0.3f);
        Assert.True(app.Services.HouseAds.Presenter?.FullScreenShowing == true, "an interstitial should show here");
        app.Dismiss();
    }

    /// <summary>
    /// For a step repeated in a loop of which only some turns bring an interstitial (every third
    /// request shows one): closes it when it shows.
    /// </summary>
    public static void DismissAdIfShown(this TestApp app)
    {
        app.Seconds(0.3f);
        if (app.Services.HouseAds.Presenter?.FullScreenShowing == true) app.Dismiss();
    }

    /// <summary>Shows a tab through its button in the tab bar, and lets it fade in.</summary>
    public static void ShowTab(this TestApp app, int tab)
    {
        app.Click("Tab" + tab);
        app.Seconds(0.4f);
    }

    public static void OpenSettings(this TestApp app)
    {
        app.Click("SettingsButton");
        app.Seconds(0.4f);
    }

    /// <summary>Clears the effects player's clip, so the next effect can be told from silence.</summary>
    public static void ForgetEffect(this TestApp app) => app.Manager().Effects.Clip = null;

    public static object? LastEffect(this TestApp app) => app.Manager().Effects.Clip;

    public static string FavoritesPath(this TestApp app) => Path.Combine(app.Paths.DataDirectory, RecordNames.FavoritesFile.TrimStart('/'));

    public static List<string> StoredFavorites(this TestApp app) =>
        new RecordFile(app.Paths.DataDirectory).ReadRecord<Favorites>(RecordNames.FavoritesFile)?.favoritos ?? throw new InvalidOperationException("no favourites file");

    public static void WriteFavorites(TestApp app, params string[] keys)
    {
        Directory.CreateDirectory(app.Paths.DataDirectory);
        var record = new Favorites();
        record.favoritos.Add("");
        record.favoritos.AddRange(keys);
        new RecordFile(app.Paths.DataDirectory).WriteRecord(RecordNames.FavoritesFile, record);
    }

    /// <summary>The displayed favourites from the top: the items' names.</summary>
    public static List<string> ListedFavorites(this TestApp app) =>
        app.Promises().FavoritosParent.Children.Select(c => c.Name).ToList();
}
