namespace Orvalim.Screens.Home;

/// <summary>
/// Arranges the home screen for the window's shape. Narrow: the phone-like column, the tab bar
/// across the bottom. Wide: the tab bar becomes a rail down the left under the top bar, the tabs
/// stand in a column of at most <see cref="ContentWidth"/> centred beside it, and the
/// now-playing bar floats at the bottom of that column.
/// </summary>
public sealed class HomePanes : Component
{
    public const float RailWidth = 260, ContentWidth = 1240, Gap = 40, BarGap = 24;

    public required ScreenObject TabBar { get; init; }
    public required ScreenObject TabBarBase { get; init; }
    public required IReadOnlyList<ScreenObject> TabCells { get; init; }
    public required RoomForNowPlaying Room { get; init; }
    public required ScreenObject NowPlaying { get; init; }
    public required float TopBarHeight { get; init; }
    public required float TabBarHeight { get; init; }
    public required float NowPlayingFromBottom { get; init; }
    public required float NowPlayingHeight { get; init; }
    private float _narrowRoom = -1;
    private Box _arranged = new(-1, -1, -1, -1);

    protected override void Start()
    {
        Stage.ShapeChanged += Follow;
        Follow(Stage.Shape);
    }

    protected override void OnDestroy()
    {
        if (Owner.Stage is { } stage) stage.ShapeChanged -= Follow;
    }

    private void Follow(WindowShape shape)
    {
        var screen = Stage.ScreenBox;
        if (screen == _arranged) return;
        _arranged = screen;
        if (_narrowRoom < 0) _narrowRoom = Room.Room;
        bool wide = screen.Width > WindowShape.ColumnWidth + 1;
        if (wide) Wide(screen.Width);
        else Narrow();
        Room.Place();
    }

    private void Wide(float width)
    {
        foreach (var bar in new[] { TabBar, TabBarBase })
        {
            var r = bar.Rect;
            r.AnchorMin = new(0, 0);
            r.AnchorMax = new(0, 1);
            r.Pivot = new(0, 0.5f);
            r.SizeDelta = new(RailWidth, -TopBarHeight);
            r.AnchoredPosition = new(0, -TopBarHeight / 2);
        }
        for (int i = 0; i < TabCells.Count; i++) TabCells[i].Rect.TopLeft(0, 24 + i * TabBarHeight, RailWidth, TabBarHeight);
        if (TabBar.Find("Edge") is { } edge)
        {
            var r = edge.Rect;
            r.AnchorMin = new(1, 0);
            r.AnchorMax = new(1, 1);
            r.Pivot = new(1, 0.5f);
            r.SizeDelta = new(2, 0);
            r.AnchoredPosition = default;
        }
        float available = width - RailWidth;
        float column = MathF.Min(available - 2 * Gap, ContentWidth);
        float left = RailWidth + (available - column) / 2, right = width - left - column;
        Room.Left = left;
        Room.Right = right;
        Room.Room = BarGap + NowPlayingHeight + 16;
        NowPlaying.Rect.BottomStrip(BarGap, NowPlayingHeight, left, right);
    }

    private void Narrow()
    {
        foreach (var bar in new[] { TabBar, TabBarBase }) bar.Rect.BottomStrip(0, TabBarHeight);
        float width = WindowShape.ColumnWidth / TabCells.Count;
        for (int i = 0; i < TabCells.Count; i++) TabCells[i].Rect.At(new(0, 0.5f), new(0, 0.5f), i * width, 0, width, TabBarHeight);
        TabBar.Find("Edge")?.Rect.TopStrip(0, 2);
        Room.Left = Room.Right = 0;
        Room.Room = _narrowRoom;
        NowPlaying.Rect.BottomStrip(NowPlayingFromBottom, NowPlayingHeight, 24, 24);
    }
}
