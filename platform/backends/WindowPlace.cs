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
    /// <summary>The default window on a portrait monitor: the column at this share of the monitor's height.</summary>
    public const float DefaultHeightShare = 0.85f;

    /// <summary>The default window on a landscape monitor, in desktop points, and the most of the work area it takes each way.</summary>
    public const int DefaultWidth = 1280, DefaultHeight = 800;
    public const float DefaultAreaShare = 0.9f;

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

    /// <summary>
    /// Where the window opens when it has no place of its own, centred on the monitor's work area
    /// (the monitor less its panels): on a landscape monitor a landscape window of
    /// <see cref="DefaultWidth"/> × <see cref="DefaultHeight"/> points, no more than
    /// <see cref="DefaultAreaShare"/> of the work area each way (about 1280 × 800 on 1920 × 1080,
    /// 1229 × 691 on 1366 × 768); on a portrait one the 9:16 column at
    /// <see cref="DefaultHeightShare"/> of its height.
    /// </summary>
    /// <param name="scale">the desktop's scale factor: the default size is in points.</param>
    public static WindowPlace Default(ScreenRect workArea, float scale = 1)
    {
        scale = UsableScale(scale);
        int width, height;
        if (workArea.Width >= workArea.Height)
        {
            width = (int)MathF.Min(DefaultWidth * scale, MathF.Round(workArea.Width * DefaultAreaShare));
            height = (int)MathF.Min(DefaultHeight * scale, MathF.Round(workArea.Height * DefaultAreaShare));
        }
        else
        {
            height = (int)MathF.Round(workArea.Height * DefaultHeightShare);
            width = height * 9 / 16;
            if (width > workArea.Width * DefaultHeightShare)
            {
                // A monitor narrower than the column (very small): fit its width instead.
                width = (int)MathF.Round(workArea.Width * DefaultHeightShare);
                height = width * 16 / 9;
            }
        }
        return new WindowPlace(new ScreenRect(workArea.X + (workArea.Width - width) / 2, workArea.Y + (workArea.Height - height) / 2, width, height), false);
    }

    /// <summary>
    /// Where to open the window: the stored place when enough of it shows on one of the monitors,
    /// fitted into that monitor (no larger than it, its top edge on it, a grabbable part inside);
    /// otherwise the default place on the monitor the window opened on.
    /// </summary>
    /// <param name="minimumWidth">The smallest usable window at a scale factor of 1.</param>
    /// <param name="scale">The desktop's scale factor (1 where none is reported): it scales the minimum size.</param>
    /// <param name="workArea">the desktop's work area (the screens less their panels) when the window system tells it.</param>
    public static WindowPlace Choose(WindowPlace? stored, IReadOnlyList<ScreenRect> monitors, int currentMonitor,
        int minimumWidth = 0, int minimumHeight = 0, float scale = 1, ScreenRect? workArea = null)
    {
        scale = UsableScale(scale);
        if (monitors.Count == 0) return stored ?? Default(new ScreenRect(0, 0, 1920, 1080), scale);
        var home = monitors[Math.Clamp(currentMonitor, 0, monitors.Count - 1)];
        if (stored is null || MonitorHolding(stored.Bounds, monitors) is not ScreenRect monitor) return Default(WorkAreaOf(home, workArea), scale);

        int minWidth = Math.Min((int)(minimumWidth * scale), monitor.Width), minHeight = Math.Min((int)(minimumHeight * scale), monitor.Height);
        int width = Math.Clamp(stored.Bounds.Width, minWidth, monitor.Width);
        int height = Math.Clamp(stored.Bounds.Height, minHeight, monitor.Height);
        int edgeX = Math.Min(GrabbableEdge, width), edgeY = Math.Min(GrabbableEdge, height);
        int x = Math.Clamp(stored.Bounds.X, monitor.X - width + edgeX, monitor.Right - edgeX);
        int y = Math.Clamp(stored.Bounds.Y, monitor.Y, monitor.Bottom - edgeY);
        return new WindowPlace(new ScreenRect(x, y, width, height), stored.FullScreen);
    }

    /// <summary>The part of the monitor the work area covers; the whole monitor when there is none, or it misses the monitor.</summary>
    public static ScreenRect WorkAreaOf(ScreenRect monitor, ScreenRect? workArea)
    {
        if (workArea is not ScreenRect area) return monitor;
        int left = Math.Max(monitor.X, area.X), top = Math.Max(monitor.Y, area.Y);
        int right = Math.Min(monitor.Right, area.Right), bottom = Math.Min(monitor.Bottom, area.Bottom);
        // A work area that leaves less than half the monitor is not believed.
        if (right - left < monitor.Width / 2 || bottom - top < monitor.Height / 2) return monitor;
        return new ScreenRect(left, top, right - left, bottom - top);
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
