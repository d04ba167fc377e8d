/*
 * Stateless colour helpers for drawing and per-pixel code. Screen and Ramp both finish in Lerp,
 * and Ramp eases its steps with SmoothStep.
 */
using System.Globalization;
using SkiaSharp;

namespace ArtForge.Rendering;

/// <summary>Colour arithmetic on straight float colours.</summary>
public static class Colors
{
    public static SKColorF Hex(string hex, float alpha = 1f)
    {
        // Expects six digits: "#ffc86e" gives 255, 200, 110 before division. Three-digit shorthand
        // is not expanded, and alpha comes only from the parameter.
        hex = hex.TrimStart('#');
        int v = int.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new SKColorF(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, alpha);
    }

    /// <summary>
    /// Does not clamp t; values outside 0 to 1 extrapolate.
    /// </summary>
    public static SKColorF Lerp(SKColorF a, SKColorF b, float t) => new(
        a.Red + (b.Red - a.Red) * t, a.Green + (b.Green - a.Green) * t,
        a.Blue + (b.Blue - a.Blue) * t, a.Alpha + (b.Alpha - a.Alpha) * t);

    public static SKColorF WithAlpha(this SKColorF c, float alpha) => new(c.Red, c.Green, c.Blue, alpha);

    public static SKColorF Scale(this SKColorF c, float k) => new(c.Red * k, c.Green * k, c.Blue * k, c.Alpha);

    /// <summary>Screen blend of a light over a base: brightens without clipping harshly.</summary>
    public static SKColorF Screen(SKColorF baseColor, SKColorF light, float amount)
    {
        static float S(float a, float b) => 1f - (1f - a) * (1f - b);
        var s = new SKColorF(S(baseColor.Red, light.Red), S(baseColor.Green, light.Green), S(baseColor.Blue, light.Blue), baseColor.Alpha);
        return Lerp(baseColor, s, amount);
    }

    /// <summary>Colour along evenly or explicitly placed stops.</summary>
    public static SKColorF Ramp(float t, params (float Pos, SKColorF Color)[] stops)
    {
        // Needs at least one stop, in ascending order; t outside the stops takes the nearest end
        // colour.
        if (t <= stops[0].Pos) return stops[0].Color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].Pos)
            {
                // Here t is above the previous stop and not above this one, so the divisor is
                // positive.
                float u = (t - stops[i - 1].Pos) / (stops[i].Pos - stops[i - 1].Pos);
                // Averages linear and smooth steps to soften the bends at stops: u = 0.25 becomes
                // about 0.203.
                return Lerp(stops[i - 1].Color, stops[i].Color, 0.5f * (u + SmoothStep(0, 1, u)));
            }
        }
        return stops[^1].Color;
    }

    public static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
