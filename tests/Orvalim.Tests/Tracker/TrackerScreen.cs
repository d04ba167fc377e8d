using Orvalim.Content.Records;
using Orvalim.Core;
using Orvalim.Layouts;
using Orvalim.Media;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Screens;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Tracker;

/// <summary>
/// The tracker tab alone on a screen of its own, after the intro has started the app state; the
/// clock is moved day by day and the screen restarted, as a user opening the app each morning.
/// </summary>
public sealed class TrackerScreen : IDisposable
{
    public const string Name = "TrackerTest";

    public TestApp App { get; }

    /// <param name="before">runs before the app boots: the place to lay down a record file.</param>
    /// <param name="window">in the real window, for screenshots.</param>
    /// <param name="zone">the device's time zone, and <paramref name="day"/>'s time of day is kept when one is given.</param>
    public TrackerScreen(DateTime day, Action<RecordFile>? before = null, bool window = false, TimeZoneInfo? zone = null)
    {
        App = new TestApp(zone is null ? day.Date.AddHours(9) : day, window: window, zone: zone, beforeBoot: a =>
        {
            Directory.CreateDirectory(a.Paths.DataDirectory);
            before?.Invoke(new RecordFile(a.Paths.DataDirectory));
        });
        App.Stage.RegisterScreen(Name, _ =>
        {
            var root = new ScreenObject("root");
            root.Rect.Fill();
            root.Add(new PlanoLeitura()); // as on the home screen: the year grid shows the plan's days
            Kit.Image(root, "Background", r => r.Fill(), PaletteRole.Background);
            var tab = new ScreenObject("TrackerTab");
            tab.Rect.Fill();
            root.AddChild(tab);
            TrackerTab.Build(tab);
            return root;
        });
        Start();
    }

    public Perseveranca Tracker => App.Find<Perseveranca>();
    public Dias Record => Tracker.SequenciaDias;
    public string FilePath => Path.Combine(App.Paths.DataDirectory, "perseverance.dat");
    public RecordFile Files => new(App.Paths.DataDirectory);

    /// <summary>The record as the file holds it now.</summary>
    public Dias? Stored => Files.ReadRecord<Dias>(RecordNames.PerseveranceFile);

    /// <summary>Loads the screen afresh, as a new start of the tab.</summary>
    public void Start()
    {
        App.Stage.LoadScreenNow(Name);
        App.Frames(2);
    }

    /// <summary>Moves the clock to 9 o'clock of the given day and starts the screen again.</summary>
    public void StartOn(DateTime day)
    {
        App.Clock.LocalNow = day.Date.AddHours(9);
        Start();
    }

    public void CheckIn() => App.Click("btnCheck");

    public bool MarkerShown => Tracker.btnCheck.Owner.Child(0)!.ActiveSelf;
    public Rgba ButtonColour => Tracker.btnCheck.Owner.Get<ImageElement>()!.Color;
    public Rgba ThemeAccent => App.Find<AppManager>().CurrentTheme.Tema;

    public static Dias RecordOf(string start, params string[] days) => new()
    {
        dataInicio = start,
        ultimaLeitura = days.Length > 0 ? days[^1] : "",
        diasSeguidos = days.Length,
        MeditacoesAmount = days.Length,
        days = ["", .. days],
    };

    /// <summary>
    /// Fails on any error line of this screen's own making: a handler that failed or a record that was
    /// not written. (Other tests may briefly swap the shared assets folder; a missing picture is theirs.)
    /// </summary>
    public void AssertNoFaults() =>
        Assert.DoesNotContain(App.Errors, e => e.Contains("failed") || e.Contains("perseverance") || e.Contains("could not"));

    public void Dispose() => App.Dispose();
}
