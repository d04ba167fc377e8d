namespace Orvalim.Screens.Home;

/// <summary>
/// Raises the tabs' bottom edge while the now-playing bar shows above the tab bar, so the bar
/// never covers a tab's controls or the last line of its scroll; it eases back when the music stops.
/// </summary>
public sealed class RoomForNowPlaying : Component
{
    /// <summary>Whether the bar is showing (the music player's playing flag).</summary>
    public Func<bool> BarShowing = () => false;

    /// <summary>How far the bar reaches above the tab bar's top edge, its gap included.</summary>
    public float Room;
    public float Seconds = 0.35f;

    private float _room = -1;

    /// <summary>The tabs' distance from the screen's sides (a wide window's column).</summary>
    public float Left, Right;

    /// <summary>How far the tabs reach past the screen's bottom edge: in a wide window no tab bar lies there, only the room the tabs keep for it.</summary>
    public float PastBottom;

    /// <summary>The room made at the moment, in canvas units.</summary>
    public float Current => Room * Motion.Ease(MathF.Max(0, _room));

    protected override void Update()
    {
        float goal = BarShowing() ? 1 : 0;
        if (_room < 0) _room = goal;
        else _room = Motion.Toward(_room, goal, Stage.Time.Delta, Seconds);
        Place();
    }

    /// <summary>Places the tabs with the room as it is now.</summary>
    public void Place() => Owner.Rect.Fill(left: Left, right: Right, bottom: Current - PastBottom);
}
