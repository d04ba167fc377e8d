using System.Globalization;

namespace Orvalim.Platform.Backends;

/// <summary>A rectangle on the desktop in its own pixel units, origin at the top left.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>Width and height of the part both rectangles share (0 when they do not meet).</summary>
    public (int Width, int Height) Overlap(ScreenRect other) =>
        (Math.Max(0, Math.Min(Right, other.Right) - Math.Max(X, other.X)),
         Math.Max(0, Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y)));
}

/// <summary>
/// Where the window stands: its rectangle when not full screen, and whether it is full screen
/// (full screen covers the monitor that holds that rectangle). Kept between runs as a short
/// text, "x,y,width,height,fullscreen".
/// </summary>
public sealed record WindowPlace(ScreenRect Bounds, bool FullScreen)
{
    /// <summary>The default window: the portrait column at this share of the monitor's height.</summary>
    public const float DefaultHeightShare = 0.85f;

    /// <summary>How much of a window must show on a monitor, in each direction, for it to be grabbed and moved.</summary>
    public const int GrabbableEdge = 100;

    public string Serialise() => string.Create(CultureInfo.InvariantCulture,
        $"{Bounds.X},{Bounds.Y},{Bounds.Width},{Bounds.Height},{(FullScreen ? 1 : 0)}");

    /// <summary>The place kept by <see cref="Serialise"/>; null for anything else (an empty or foreign text).</summary>
    public static WindowPlace? Parse(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 5) return null;
        var numbers = new int[5];
        for (int i = 0; i < 5; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i])) return null;
        if (numbers[2] <= 0 || numbers[3] <= 0 || numbers[4] is not (0 or 1)) return null;
        return new WindowPlace(new ScreenRect(numbers[0], numbers[1], numbers[2], numbers[3]), numbers[4] == 1);
    }

    /// <summary>The 9:16 column at <see cref="DefaultHeightShare"/> of the monitor's height, centred on it.</summary>
    public static WindowPlace Default(ScreenRect monitor)
    {
        int height = (int)MathF.Round(monitor.Height * DefaultHeightShare);
        int width = height * 9 / 16;
        if (width > monitor.Width * DefaultHeightShare)
        {
            // A monitor narrower than the column (turned on its side, or very small): fit its width instead.
            width = (int)MathF.Round(monitor.Width * DefaultHeightShare);
            height = width * 16 / 9;
        }
        return new WindowPlace(new ScreenRect(monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2, width, height), false);
    }

    /// <summary>
    /// Where to open the window: the stored place when enough of it shows on one of the monitors,
    /// fitted into that monitor (no larger than it, its top edge on it, a grabbable part inside);
    /// otherwise the default place on the monitor the window opened on.
    /// </summary>
    /// <param name="minimumWidth">The smallest usable window at a scale factor of 1.</param>
    /// <param name="scale">The desktop's scale factor (1 where none is reported): it scales the minimum size.</param>
    public static WindowPlace Choose(WindowPlace? stored, IReadOnlyList<ScreenRect> monitors, int currentMonitor,
        int minimumWidth = 0, int minimumHeight = 0, float scale = 1)
    {
        if (monitors.Count == 0) return stored ?? Default(new ScreenRect(0, 0, 1920, 1080));
        var home = monitors[Math.Clamp(currentMonitor, 0, monitors.Count - 1)];
        if (stored is null || MonitorHolding(stored.Bounds, monitors) is not ScreenRect monitor) return Default(home);

        scale = UsableScale(scale);
        int minWidth = Math.Min((int)(minimumWidth * scale), monitor.Width), minHeight = Math.Min((int)(minimumHeight * scale), monitor.Height);
        int width = Math.Clamp(stored.Bounds.Width, minWidth, monitor.Width);
        int height = Math.Clamp(stored.Bounds.Height, minHeight, monitor.Height);
        int edgeX = Math.Min(GrabbableEdge, width), edgeY = Math.Min(GrabbableEdge, height);
        int x = Math.Clamp(stored.Bounds.X, monitor.X - width + edgeX, monitor.Right - edgeX);
        int y = Math.Clamp(stored.Bounds.Y, monitor.Y, monitor.Bottom - edgeY);
        return new WindowPlace(new ScreenRect(x, y, width, height), stored.FullScreen);
    }

    /// <summary>The scale factor to size by: 1 where the back end reports none, or nonsense.</summary>
    public static float UsableScale(float reported) => float.IsFinite(reported) && reported >= 1 && reported <= 8 ? reported : 1;

    /// <summary>The monitor that shows the largest part of the window, if any shows a grabbable part of it.</summary>
    private static ScreenRect? MonitorHolding(ScreenRect window, IReadOnlyList<ScreenRect> monitors)
    {
        ScreenRect? best = null;
        long bestArea = 0;
        foreach (var monitor in monitors)
        {
            var (w, h) = window.Overlap(monitor);
            if (w < Math.Min(GrabbableEdge, window.Width) || h < Math.Min(GrabbableEdge, window.Height)) continue;
            if ((long)w * h > bestArea) { best = monitor; bestArea = (long)w * h; }
        }
        return best;
    }
}
