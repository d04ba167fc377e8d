namespace Orvalim.Screens.Home;

/// <summary>
/// Arranges the home screen for the window's shape. Narrow: the phone-like column, the top bar
/// with its round buttons across the top and the tab bar across the bottom, as the layout placed
/// them. Wide: a rail down the left holds the brand, the tabs and, under them, the round buttons
/// two to a row; the tabs stand in a column of at most <see cref="ContentWidth"/> centred beside
/// it, and the now-playing bar floats at the bottom of that column.
/// </summary>
public sealed class HomePanes : Component
{
    public const float RailWidth = 260, ContentWidth = 1900, Gap = 40, BarGap = 24;
    /// <summary>The round buttons in the rail: their size, the distance between rows, and how many to a row.</summary>
    public const float RailButton = 80, RailButtonStep = 96;
    public const int RailButtonsPerRow = 2;
    /// <summary>Above the first tab and between the tabs and the buttons.</summary>
    public const float RailGap = 16;

    public required ScreenObject TopBar { get; init; }
    public required ScreenObject TopBarBase { get; init; }
    public required ScreenObject Brand { get; init; }
    public required ScreenObject Caption { get; init; }
    /// <summary>The round buttons, in the order the rail shows them.</summary>
    public required IReadOnlyList<ScreenObject> RailButtons { get; init; }
    public required ScreenObject TabBar { get; init; }
    public required ScreenObject TabBarBase { get; init; }
    public required IReadOnlyList<ScreenObject> TabCells { get; init; }
    public required RoomForNowPlaying Room { get; init; }
    public required ScreenObject NowPlaying { get; init; }
    public required float TopBarHeight { get; init; }
    public required float TabBarHeight { get; init; }

    // Where the layout placed what the wide shape moves, to put it back in a narrow window.
    private readonly Dictionary<ScreenObject, Placement> _narrow = new();
    private float _narrowRoom = -1;
    private Box _arranged = new(-1, -1, -1, -1);

    /// <summary>How far down the rail the round buttons reach, from the home screen's top edge.</summary>
    public float RailBottom => TopBarHeight + TabsHeight + RailGap + RailButtonRows * RailButtonStep;

    private float TabsHeight => 2 * RailGap + TabCells.Count * TabBarHeight;
    private int RailButtonRows => (RailButtons.Count + RailButtonsPerRow - 1) / RailButtonsPerRow;

    protected override void Start()
    {
        Stage.ShapeChanged += Follow;
        Follow(Stage.Shape);
    }

    protected override void OnDestroy()
    {
        if (Owner.Stage is { } stage) stage.ShapeChanged -= Follow;
    }

    private IEnumerable<ScreenObject> Moved()
    {
        yield return TopBar;
        yield return TopBarBase;
        yield return Brand;
        yield return Caption;
        yield return TabBar;
        yield return TabBarBase;
        yield return NowPlaying;
        if (TabBar.Find("Edge") is { } edge) yield return edge;
        foreach (var o in TabCells) yield return o;
        foreach (var o in RailButtons) yield return o;
    }

    private void Follow(WindowShape shape)
    {
        var screen = Stage.ScreenBox;
        if (screen == _arranged) return;
        _arranged = screen;
        if (_narrowRoom < 0)
        {
            _narrowRoom = Room.Room;
            foreach (var o in Moved()) _narrow[o] = o.Rect.Saved;
        }
        bool wide = IsWide(screen.Width);
        if (wide) Wide(screen.Width);
        else Narrow();
        Room.Place();
    }

    private void Wide(float width)
    {
        foreach (var bar in new[] { TopBar, TopBarBase })
        {
            var r = bar.Rect;
            r.AnchorMin = new(0, 0);
            r.AnchorMax = new(0, 1);
            r.Pivot = new(0, 0.5f);
            r.SizeDelta = new(RailWidth, 0);
            r.AnchoredPosition = default;
        }
        Brand.Rect.TopLeft(32, 30, RailWidth - 48, 56);
        Caption.Rect.TopLeft(34, 84, RailWidth - 48, 30);
        // The tab bar holds only the tabs, so the round buttons under it stay in sight.
        foreach (var bar in new[] { TabBar, TabBarBase }) bar.Rect.TopLeft(0, TopBarHeight, RailWidth, TabsHeight);
        for (int i = 0; i < TabCells.Count; i++) TabCells[i].Rect.TopLeft(0, RailGap + i * TabBarHeight, RailWidth, TabBarHeight);
        TabBar.Find("Edge")?.Rect.TopLeft(0, 0, 0, 0);

        float top = TopBarHeight + TabsHeight + RailGap;
        for (int i = 0; i < RailButtons.Count; i++)
        {
            int row = i / RailButtonsPerRow;
            int inRow = Math.Min(RailButtonsPerRow, RailButtons.Count - row * RailButtonsPerRow);
            float rowWidth = inRow * RailButton + (inRow - 1) * (RailButtonStep - RailButton);
            float x = (RailWidth - rowWidth) / 2 + i % RailButtonsPerRow * RailButtonStep;
            RailButtons[i].Rect.TopLeft(x, top + row * RailButtonStep, RailButton, RailButton);
        }

        float column = ColumnWidth(width);
        float left = RailWidth + (width - RailWidth - column) / 2, right = width - left - column;
        Room.Left = left;
        Room.Right = right;
        // The tabs keep a tab bar's room at their foot; here it only has to clear the window's
        // edge, and the now-playing bar while it shows.
        Room.PastBottom = TabBarHeight - BarGap;
        Room.Room = NowPlaying.Rect.SizeDelta.Y + 16;
        NowPlaying.Rect.BottomStrip(BarGap, NowPlaying.Rect.SizeDelta.Y, left, right);
    }

    /// <summary>The width of the tabs' column beside the rail in a wide screen of that width.</summary>
    public static float ColumnWidth(float screenWidth) => MathF.Max(0, MathF.Min(screenWidth - RailWidth - 2 * Gap, ContentWidth));

    /// <summary>Whether a screen of that width is wide (the rail beside the tabs) rather than the narrow column.</summary>
    public static bool IsWide(float screenWidth) => screenWidth > WindowShape.ColumnWidth + 1;

    private void Narrow()
    {
        foreach (var (o, placement) in _narrow) o.Rect.Saved = placement;
        Room.Left = Room.Right = Room.PastBottom = 0;
        Room.Room = _narrowRoom;
    }
}
