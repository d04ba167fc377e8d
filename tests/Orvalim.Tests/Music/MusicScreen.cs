using Orvalim.Core;
using Orvalim.Layouts;
using Orvalim.Media;
using Orvalim.Platform.Audio;
using Orvalim.Platform.Engine;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Music;

/// <summary>
/// The music panel alone on a full-screen layer, over the app state the intro started, with the
/// real players on the headless back end's silent device (it keeps time, length and state).
/// </summary>
public sealed class MusicScreen : IDisposable
{
    public const string Name = "MusicTest";

    public TestApp App { get; }

    /// <param name="preferences">the preference file's JSON members, e.g. "\"Repeat\": 1".</param>
    /// <param name="window">in the real window, for screenshots.</param>
    /// <param name="busAddress">a session bus the app connects to (none unless given).</param>
    public MusicScreen(string preferences = "", bool window = false, string? busAddress = null)
    {
        string members = preferences.Length == 0 ? $"\"{PreferenceKeys.Idioma}\": 1" : $"\"{PreferenceKeys.Idioma}\": 1, {preferences}";
        App = new TestApp(new DateTime(2026, 3, 10, 8, 0, 0), window: window, beforeBoot: a =>
        {
            Directory.CreateDirectory(a.Paths.ConfigDirectory);
            File.WriteAllText(a.Paths.PreferenceFile, "{" + members + "}");
            if (busAddress is not null) a.Services.SessionBus = Orvalim.Platform.Bus.BusConnection.At(busAddress);
        });
        App.Stage.RegisterScreen(Name, stage =>
        {
            var root = new ScreenObject("root");
            root.Rect.Fill();
            Kit.Image(root, "Background", r => r.Fill(), PaletteRole.Background);
            var layer = new ScreenObject("MusicLayer");
            layer.Rect.Fill();
            root.AddChild(layer);
            MusicPanel.Build(layer, stage.Services.Resources);
            return root;
        });
        Start();
    }

    public MusicPlayer Panel => App.Find<MusicPlayer>();
    public AppManager Manager => App.Find<AppManager>();
    public AudioPlayer Source => Manager.Player;

    public void Start()
    {
        App.Stage.LoadScreenNow(Name);
        App.Frames(2);
    }

    public void OpenPlayer()
    {
        App.Click("MusicButton");
        App.Seconds(0.5f);
    }

    public void ChooseTrack(int track)
    {
        if (!Panel.PainelList.GetBool(MusicPlayer.OnFlag))
        {
            App.Click("OpenList");
            App.Seconds(0.5f);
        }
        App.Click($"PainelList/Sheet/List/{track}");
    }

    public void CloseList()
    {
        App.Click("CloseList");
        App.Seconds(0.5f);
    }

    public void Press(string control) => App.Click($"Player/Sheet/Controls/{control}");

    public static string Glyph(int codepoint) => char.ConvertFromUtf32(codepoint);

    public string MainIcon => Panel.icon.Text;
    public string ItemIcon(int track) => Panel.List.Child(track)!.Get<MusicTrackItem>()!.StateIcon.Text;

    public int[] Markers => Enumerable.Range(0, 4).Where(i => Panel.List.Child(i)!.Get<MusicTrackItem>()!.FavoriteMarker.ActiveSelf).ToArray();

    /// <summary>
    /// Fails on any error line of the panel's own making: a handler that failed or a clip or title
    /// that could not be loaded. (Other tests may briefly swap the shared assets folder for pictures.)
    /// </summary>
    public void AssertNoFaults() =>
        Assert.DoesNotContain(App.Errors, e => e.Contains("failed") || e.Contains("audio") || e.Contains("tracks.txt"));

    public void Dispose() => App.Dispose();
}
