/*
 * Draws the icon at any requested size from one set of coordinates: the canvas is scaled first,
 * and everything after that is in 256-unit space. The shadow goes down before the clip to the
 * rounded tile, the sunrise and hills are painted inside the clip, and the drop and edge line
 * follow once it is lifted. AppIconSvg repeats many of these colours and positions by hand, so a
 * change to the design has to be made in both.
 */
using ArtForge.Painting;
using ArtForge.Rendering;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Icon;

/// <summary>The app icon: a dew drop before a soft sunrise on a rounded square. Drawn in 256 units and scaled.</summary>
public sealed class AppIcon(int size) : Picture
{
    private const float Design = 256f;

    /// <summary>
    /// Size 256 gets the plain name; a size of 48 gives icon-48.png.
    /// </summary>
    public override string RelativePath => size == 256 ? "icon.png" : $"icon-{size}.png";
    public override int Width => size;
    public override int Height => size;
    public override bool Opaque => false;
    public override ulong Seed => 2001;

    public override void Draw(SKCanvas canvas, SKSurface surface)
    {
        // At size 64 the factor is 0.25, so the tile's 8-unit margin becomes 2 pixels.
        canvas.Scale(size / Design);
        var tile = new SKRoundRect(new SKRect(8, 8, 248, 248), 54, 54);
        using (var shadow = Kit.Blurred(Hex("#1a1f3a", 0.35f), 4))
        {
            canvas.Save(); canvas.Translate(0, 2.5f); canvas.DrawRoundRect(tile, shadow); canvas.Restore();
        }
        canvas.Save();
        canvas.ClipRoundRect(tile, antialias: true);
        Kit.VerticalGradient(canvas, new SKRect(0, 0, Design, Design),
            (0f, Hex("#4b5ea8")), (0.35f, Hex("#9b7fb8")), (0.62f, Hex("#f0a08e")), (0.8f, Hex("#ffd29a")), (1f, Hex("#ffe8bf")));
        var sun = new SKPoint(128, 196);
        Kit.Glow(canvas, sun.X, sun.Y, 200, Hex("#ffd08a", 0.8f), 2.6f);
        Emblems.Rays(canvas, sun, 14, 40, 190, 0.07f, Hex("#fff0c8", 0.45f), MathF.PI, MathF.PI, blur: 2f);
        using (var disc = Kit.Blurred(Hex("#fff6e0"), 1.2f))
            canvas.DrawCircle(sun.X, sun.Y, 34, disc);
        // The ridges are given the design size, not the pixel size, because the canvas scale
        // already applies.
        Ridges.Draw(canvas, (int)Design, (int)Design, new RidgeStyle
        {
            BaseY = 214, Amplitude = 12, Frequency = 1f / 90f, Top = Hex("#8c6a9a"), Bottom = Hex("#a07a9c"),
            Mist = Hex("#f3b59c", 0.6f), MistDepth = 14,
        }, Seed + 1);
        Ridges.Draw(canvas, (int)Design, (int)Design, new RidgeStyle
        {
            BaseY = 234, Amplitude = 12, Frequency = 1f / 110f, Top = Hex("#4a3f78"), Bottom = Hex("#35305e"),
        }, Seed + 2);
        // A faint sheen across the top of the tile, as on a glass button.
        Kit.VerticalGradient(canvas, new SKRect(0, 0, Design, 120), (0, Hex("#ffffff", 0.16f)), (1, Hex("#ffffff", 0)));
        canvas.Restore();

        Emblems.DewDrop(canvas, 128, 128, 46, Hex("#eefaff"), Hex("#6cc4f2"), Hex("#1d5fae"), shadow: 0.3f);
        // Outside the clip, so the full 1.5-unit line shows, half of it beyond the tile's outline.
        using (var edge = Kit.Stroke(Hex("#ffffff", 0.18f), 1.5f))
            canvas.DrawRoundRect(tile, edge);
    }
}
