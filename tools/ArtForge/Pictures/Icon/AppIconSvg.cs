/*
 * Builds the icon as SVG text from top to bottom, and since SVG paints in document order, the
 * order of the appends is the stacking order. Fixed parts are literal markup that refers to the
 * gradients by id, while Build computes the sun rays through Polar and the two hill outlines
 * through Ridge. Computed path data goes through Invariant, which keeps the numbers valid whatever
 * the machine's culture. The colours and positions shared with AppIcon are copies, not references.
 */
using System.Globalization;
using System.Text;

namespace ArtForge.Pictures.Icon;

/// <summary>
/// The app icon as a vector picture for desktops that scale icons (the hicolor theme's
/// "scalable" size): the same design as <see cref="AppIcon"/>, in 256 units, with gradients in
/// place of the raster version's blurs and noise.
/// </summary>
public static class AppIconSvg
{
    public const string RelativePath = "icon.svg";

    public static string Build()
    {
        var svg = new StringBuilder();
        svg.AppendLine("""<svg xmlns="http://www.w3.org/2000/svg" width="256" height="256" viewBox="0 0 256 256">""");
        // The gradients use userSpaceOnUse, so their coordinates are icon units and not fractions
        // of the shape being filled. This lets the separate ray wedges fade as one burst centred
        // on the sun. The group opened at the end, clipped to the tile, stays open until the last
        // block of markup closes it.
        svg.AppendLine("""
          <defs>
            <clipPath id="tile"><rect x="8" y="8" width="240" height="240" rx="54"/></clipPath>
            <linearGradient id="sky" x1="0" y1="0" x2="0" y2="256" gradientUnits="userSpaceOnUse">
              <stop offset="0" stop-color="#4b5ea8"/><stop offset="0.35" stop-color="#9b7fb8"/>
              <stop offset="0.62" stop-color="#f0a08e"/><stop offset="0.8" stop-color="#ffd29a"/>
              <stop offset="1" stop-color="#ffe8bf"/>
            </linearGradient>
            <radialGradient id="glow" cx="128" cy="196" r="200" gradientUnits="userSpaceOnUse">
              <stop offset="0" stop-color="#ffd08a" stop-opacity="0.8"/><stop offset="0.3" stop-color="#ffd08a" stop-opacity="0.45"/>
              <stop offset="0.6" stop-color="#ffd08a" stop-opacity="0.08"/><stop offset="1" stop-color="#ffd08a" stop-opacity="0"/>
            </radialGradient>
            <radialGradient id="rays" cx="128" cy="196" r="190" gradientUnits="userSpaceOnUse">
              <stop offset="0.15" stop-color="#fff0c8" stop-opacity="0.25"/><stop offset="1" stop-color="#fff0c8" stop-opacity="0"/>
            </radialGradient>
            <radialGradient id="sun" cx="128" cy="196" r="36" gradientUnits="userSpaceOnUse">
              <stop offset="0.9" stop-color="#fff6e0"/><stop offset="1" stop-color="#fff6e0" stop-opacity="0"/>
            </radialGradient>
            <linearGradient id="far" x1="0" y1="200" x2="0" y2="256" gradientUnits="userSpaceOnUse">
              <stop offset="0" stop-color="#8c6a9a"/><stop offset="1" stop-color="#a07a9c"/>
            </linearGradient>
            <linearGradient id="near" x1="0" y1="222" x2="0" y2="256" gradientUnits="userSpaceOnUse">
              <stop offset="0" stop-color="#4a3f78"/><stop offset="1" stop-color="#35305e"/>
            </linearGradient>
            <linearGradient id="sheen" x1="0" y1="0" x2="0" y2="120" gradientUnits="userSpaceOnUse">
              <stop offset="0" stop-color="#ffffff" stop-opacity="0.16"/><stop offset="1" stop-color="#ffffff" stop-opacity="0"/>
            </linearGradient>
            <radialGradient id="drop" cx="128" cy="118.8" r="71.3" fx="111.9" fy="102.7" fr="4.6" gradientUnits="userSpaceOnUse">
              <stop offset="0" stop-color="#eefaff"/><stop offset="0.45" stop-color="#6cc4f2"/><stop offset="1" stop-color="#1d5fae"/>
            </radialGradient>
            <radialGradient id="caustic" cx="137.2" cy="156.5" r="34.5" gradientUnits="userSpaceOnUse">
              <stop offset="0" stop-color="#f7fdff" stop-opacity="0.75"/><stop offset="1" stop-color="#f7fdff" stop-opacity="0"/>
            </radialGradient>
          </defs>
          <rect x="8" y="10.5" width="240" height="240" rx="54" fill="#1a1f3a" fill-opacity="0.3"/>
          <g clip-path="url(#tile)">
            <rect width="256" height="256" fill="url(#sky)"/>
            <circle cx="128" cy="196" r="200" fill="url(#glow)"/>
        """);
        svg.Append("    <g fill=\"url(#rays)\">");
        for (int ray = 0; ray < 14; ray++)
        {
            // Rays fan out over the upper half of the sun, as in the raster icon.
            double angle = Math.PI + Math.PI * (ray + 0.5) / 14, half = 0.07 / 2;
            var (x1, y1) = Polar(angle - half, 190);
            var (x2, y2) = Polar(angle + half, 190);
            // A thin triangle from the sun's centre, about 13 units wide at its far end. The sun
            // disc is appended later and covers the point where the rays meet.
            svg.Append(Invariant($"<path d=\"M128 196L{x1:F1} {y1:F1}L{x2:F1} {y2:F1}Z\"/>"));
        }
        svg.AppendLine("</g>");
        svg.AppendLine("""    <circle cx="128" cy="196" r="36" fill="url(#sun)"/>""");
        // The far hills come first so that the near ones overlap them.
        svg.AppendLine(CultureInfo.InvariantCulture, $"""    <path d="{Ridge(214, 7, 120, 0.7)}" fill="url(#far)"/>""");
        svg.AppendLine(CultureInfo.InvariantCulture, $"""    <path d="{Ridge(234, 7, 140, 2.1)}" fill="url(#near)"/>""");
        // The drop follows the closing of the clipped group. Its outline is written out four
        // times, for shadow, body, inner light and rim, so a change of shape must be made in all
        // four.
        svg.AppendLine("""
            <rect width="256" height="120" fill="url(#sheen)"/>
          </g>
          <path d="M128 29.1C136.3 54.4 174 93.5 174 128A46 46 0 0 1 82 128C82 93.5 119.7 54.4 128 29.1Z" fill="#0b2a4a" fill-opacity="0.25" transform="translate(0 4.6)"/>
          <path id="dropShape" d="M128 29.1C136.3 54.4 174 93.5 174 128A46 46 0 0 1 82 128C82 93.5 119.7 54.4 128 29.1Z" fill="url(#drop)"/>
          <path d="M128 29.1C136.3 54.4 174 93.5 174 128A46 46 0 0 1 82 128C82 93.5 119.7 54.4 128 29.1Z" fill="url(#caustic)"/>
          <path d="M128 29.1C136.3 54.4 174 93.5 174 128A46 46 0 0 1 82 128C82 93.5 119.7 54.4 128 29.1Z" fill="none" stroke="#1d5fae" stroke-opacity="0.45" stroke-width="4"/>
          <ellipse cx="0" cy="0" rx="3" ry="7.8" fill="#ffffff" fill-opacity="0.85" transform="translate(111.7 115.6) rotate(-35)"/>
          <circle cx="104.1" cy="130.3" r="2.8" fill="#ffffff" fill-opacity="0.95"/>
          <rect x="8" y="8" width="240" height="240" rx="54" fill="none" stroke="#ffffff" stroke-opacity="0.18" stroke-width="1.5"/>
        </svg>
        """);
        return svg.ToString();
    }

    /// <summary>
    /// Converts an angle in radians and a distance into a point around the sun's centre, (128,
    /// 196), which must match the centre used in the gradients.
    /// </summary>
    private static (double X, double Y) Polar(double angle, double radius) =>
        (128 + Math.Cos(angle) * radius, 196 + Math.Sin(angle) * radius);

    /// <summary>A line of hills across the tile around baseY, closed along the bottom.</summary>
    private static string Ridge(double baseY, double amplitude, double wavelength, double phase)
    {
        var d = new StringBuilder(Invariant($"M0 256"));
        for (int x = 0; x <= 256; x += 4)
        {
            // The division is in floating point because wavelength is a double; phase slides the
            // hills sideways so that the two ridges don't line up.
            double t = x / wavelength * 2 * Math.PI + phase;
            // Subtracting raises the hill, as y points down. The weights add up to 1, so y stays
            // within amplitude of baseY: 207 to 221 for the far ridge. The 1.7 factor keeps the
            // crests from repeating evenly. For that ridge, x = 0 gives t = 0.7 and the text L0
            // 209.3.
            double y = baseY - amplitude * (0.75 * Math.Sin(t) + 0.25 * Math.Sin(1.7 * t + 1.1));
            d.Append(Invariant($"L{x} {y:F1}"));
        }
        d.Append("L256 256Z");
        return d.ToString();
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is chosen. Under a
    /// culture with decimal commas, 209.3 would become 209,3, which SVG path data reads as two
    /// numbers.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
