namespace Orvalim.Platform.Engine;

/// <summary>
/// How a window of some size shows the app. The canvas is the whole window in the app's units,
/// with how many pixels one unit takes; the type is sized by the desktop's scale, not by the
/// window, so a larger window shows more, not larger. A window narrower than
/// <see cref="WideFromPoints"/> desktop points, or taller than wide, has the narrow shape: the
/// phone-like column of <see cref="ColumnWidth"/> units, its units at most a point each; a wider
/// one has the wide shape, at <see cref="WideUnitPoints"/> of a point a unit. Either way the
/// canvas is at least <see cref="ColumnWidth"/> × <see cref="ShortestColumn"/> units: a smaller
/// window draws everything smaller instead of cutting it.
/// </summary>
public readonly record struct WindowShape(float Scale, float Width, float Height, bool Wide, float Gain = 1)
{
    /// <summary>The narrow arrangement's width in units.</summary>
    public const float ColumnWidth = 720;
    /// <summary>The least height, in units, every arrangement is laid out in.</summary>
    public const float ShortestColumn = 1120;
    /// <summary>Desktop points (pixels at a scale of 1) from which a landscape window has the wide shape.</summary>
    public const float WideFromPoints = 900;
    /// <summary>Points a unit takes in the wide shape: body text (28 units) at 17.5 points.</summary>
    public const float WideUnitPoints = 0.625f;
    /// <summary>The most points a unit takes in the narrow shape: the column as drawn on a phone of 720 pixels.</summary>
    public const float NarrowUnitPoints = 1f;

    /// <summary>A 720 × 1280 window at a scale of 1: the canvas before any window has a size.</summary>
    public static readonly WindowShape Default = For(720, 1280, 1);

    /// <summary>The whole window in units, y up.</summary>
    public Box Canvas => new(0, 0, Width, Height);

    /// <summary>The narrow arrangement's column, centred in the canvas.</summary>
    public Box Column => new(MathF.Max(0, (Width - ColumnWidth) / 2), 0, MathF.Min(Width, ColumnWidth), Height);

    /// <summary>The shape of a window of that many pixels; a window of no size keeps <see cref="Default"/>'s.</summary>
    /// <param name="desktopScale">the desktop's scale factor (2 on a HiDPI screen); nonsense reads as 1.</param>
    /// <param name="interfaceScale">
    /// the user's text size (1 at 100 %): the whole interface grows with it as far as the window
    /// leaves room (the canvas stays at least <see cref="ShortestColumn"/> tall and the narrow
    /// column fits the window's width); <see cref="Gain"/> tells how far it grew.
    /// </param>
    public static WindowShape For(float pixelWidth, float pixelHeight, float desktopScale, float interfaceScale = 1)
    {
        if (!(pixelWidth >= 1 && pixelHeight >= 1)) return Default;
        float ds = float.IsFinite(desktopScale) && desktopScale >= 1 && desktopScale <= 8 ? desktopScale : 1;
        float f = float.IsFinite(interfaceScale) ? Math.Clamp(interfaceScale, 0.5f, 3) : 1;
        float pointsWide = pixelWidth / ds, pointsHigh = pixelHeight / ds;
        bool wide = pointsWide >= WideFromPoints && pointsWide >= pointsHigh;
        float Scale(float factor)
        {
            float toFit = pixelHeight / ShortestColumn;
            float scale = wide
                ? MathF.Min(WideUnitPoints * ds * factor, toFit)
                : MathF.Min(NarrowUnitPoints * ds * factor, MathF.Min(pixelWidth / ColumnWidth, toFit));
            return MathF.Max(scale, 1e-6f);
        }
        float scale = Scale(f);
        return new WindowShape(scale, pixelWidth / scale, pixelHeight / scale, wide, f == 1 ? 1 : scale / Scale(1));
    }
}
