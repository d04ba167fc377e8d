using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>
/// Where a sheet stands for the window's shape: across the bottom of a screen in the narrow
/// column, rising from below; a panel along the right-hand edge of a wide screen, coming in from
/// the side, as tall as it was made (or as the screen, when that is less).
/// </summary>
public sealed class SheetPlacement : Component
{
    /// <summary>The side panel's width: the column the sheet's contents were made for.</summary>
    public const float PanelWidth = WindowShape.ColumnWidth;
    /// <summary>The panel's distance from the screen's edges.</summary>
    public const float Margin = 24;

    public required ScreenObject Sheet { get; init; }
    public required SlideMotion Slide { get; init; }
    /// <summary>The sheet's height as made, without the part hidden below the screen.</summary>
    public required float Height { get; init; }
    /// <summary>How far the bottom sheet reaches below the screen, hiding its lower corners.</summary>
    public float Below { get; init; } = 40;

    /// <summary>Room kept clear at the top of a wide screen, asked every frame (a banner across the top); none when null.</summary>
    public Func<float>? TopRoom { get; init; }

    private Box _placedIn = new(-1, -1, -1, -1);
    private float _placedRoom = -1;

    // Asked every frame: the screen's box and the room at the top change while the sheet waits.
    protected internal override void Update()
    {
        var screen = Stage.ScreenBox;
        float room = TopRoom?.Invoke() ?? 0;
        if (screen == _placedIn && room == _placedRoom) return;
        _placedIn = screen;
        _placedRoom = room;
        bool side = screen.Width > WindowShape.ColumnWidth + 1;
        Slide.Sideways = side;
        var r = Sheet.Rect;
        if (!side)
        {
            r.BottomStrip(-Below, Height + Below);
            return;
        }
        // Clear of the room at the top when the sheet still fits whole there; else as tall as it was made.
        float whole = Height + Below, free = screen.Height - 2 * Margin;
        float height = whole <= free - room ? whole : MathF.Min(whole, free);
        r.At(new(1, 0), new(1, 0), -Margin, Margin, PanelWidth, height);
    }
}
