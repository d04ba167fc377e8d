using System.Globalization;

namespace Orvalim.Screens.Home;

/// <summary>
/// The time played and the track's length beside the progress bar ("1:05" and "3:40"), written
/// again only when a whole second changes.
/// </summary>
public sealed class PlaybackTimes : Component
{
    public TextElement Elapsed = null!;
    public TextElement Total = null!;
    private AppManager? manager;
    private int _shownElapsed = -1, _shownTotal = -1;

    protected override void Start() => manager = FindByType<AppManager>();

    protected override void Update()
    {
        if (manager?.Player is not { } player) return;
        Show(Elapsed, ref _shownElapsed, player.Time);
        Show(Total, ref _shownTotal, player.Length);
    }

    private static void Show(TextElement text, ref int shown, float seconds)
    {
        int whole = float.IsFinite(seconds) && seconds > 0 ? (int)seconds : 0;
        if (whole == shown) return;
        shown = whole;
        text.Text = Format(whole);
    }

    /// <summary>Minutes and seconds, "m:ss" (an hour or more "h:mm:ss").</summary>
    public static string Format(float seconds)
    {
        int s = float.IsFinite(seconds) && seconds > 0 ? (int)seconds : 0;
        return s >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }
}
