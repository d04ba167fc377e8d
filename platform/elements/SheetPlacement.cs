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
    private Box _placedLayer;

    // Asked every frame: the screen's box and the room at the top change while the sheet waits.
    protected internal override void Update()
    {
        var screen = Stage.ScreenBox;
        float room = TopRoom?.Invoke() ?? 0;
        if (screen == _placedIn && room == _placedRoom && Owner.Rect.World == _placedLayer) return;
        _placedIn = screen;
        _placedLayer = Owner.Rect.World;
        _placedRoom = room;
        bool side = screen.Width > WindowShape.ColumnWidth + 1;
        Slide.Sideways = side;
        var r = Sheet.Rect;
        if (!side)
        {
            // A screen shorter than the sheet keeps its top in sight; the sheet gives up the rest.
            float shown = MathF.Min(Height, screen.Height - Margin);
            Shortfall = Height - shown;
            r.BottomStrip(-Below, shown + Below);
            return;
        }
        // Clear of the room at the top when the sheet still fits whole there; else as tall as it was made.
        // A sheet in a layer below the top of the screen (under the banner) has only that layer's height.
        var layer = Owner.Rect.World;
        bool under = layer.Height > 0 && layer.Top < screen.Top - 0.5f;
        if (under) room = 0;
        float whole = Height + Below, free = (under ? layer.Height : screen.Height) - 2 * Margin;
        float height = whole <= free - room ? whole : MathF.Min(whole, free);
        Shortfall = whole - height;
        r.At(new(1, 0), new(1, 0), -Margin, Margin, PanelWidth, height);
    }

    /// <summary>How much shorter than it was made the sheet stands in this window (0 when it shows whole).</summary>
    public float Shortfall { get; private set; }
}
