/*
 * Stacks seven ridges over a pale sky, deriving each one's place, shape and haze from a single
 * depth value t that runs from 0 (farthest) to 1 (nearest). After each ridge but the last,
 * MistWisps lays fog over it, and the next ridge then covers the lower part of that fog. The seed
 * offsets are kept apart: 1 for the clouds, 10 to 16 for the ridges and 30 to 35 for the fog.
 */
using ArtForge.Painting;
using ArtForge.Rendering;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Backgrounds;

/// <summary>Wooded ridges fading into morning mist, each farther one paler and bluer.</summary>
public sealed class MistyHills : Background
{
    protected override string Name => "misty-hills";
    public override ulong Seed => 303;

    public override void Draw(SKCanvas canvas, SKSurface surface)
    {
        const int w = CanvasWidth, h = CanvasHeight;
        var sun = new SKPoint(520, 560);
        Kit.VerticalGradient(canvas, new SKRect(0, 0, w, h),
            (0.00f, Hex("#9fb8c8")), (0.25f, Hex("#c4d3da")), (0.45f, Hex("#e9e6dc")), (0.6f, Hex("#f6ead6")), (1f, Hex("#f3e6d2")));
        Kit.Glow(canvas, sun.X, sun.Y, 820, Hex("#fff1d6", 0.75f), 2.4f);
        Kit.Glow(canvas, sun.X, sun.Y, 140, Hex("#fffaf0", 0.9f), 3f);

        Kit.Layer(canvas, Clouds.Layer(w, h, new CloudStyle
        {
            Top = 40, Bottom = 470, ScaleX = 1f / 400f, ScaleY = 1f / 80f, Coverage = 0.58f, Softness = 0.3f,
            Shade = Hex("#a9bccb"), Lit = Hex("#fbf4ea"), Sun = sun, Opacity = 0.6f,
        }, Seed + 1));

        // Seven ridges from the palest and farthest to the darkest and nearest.
        var tops = new[] { "#c8d3d6", "#b3c3c8", "#9bb0b6", "#7f999f", "#5f7f86", "#41646b", "#26454c" };
        // Paired with tops by index, so both arrays need the same length; a shorter one here would
        // throw inside the loop.
        var bottoms = new[] { "#d9dfdc", "#c7d1d0", "#b0c0c0", "#93aaab", "#71908f", "#4d6f70", "#2c4b4f" };
        for (int i = 0; i < tops.Length; i++)
        {
            // Dividing by Length - 1 makes the last ridge land exactly on 1, and needs at least
            // two colours. For i = 3, t is 0.5, which gives a BaseY of about 960, a tree height of
            // 21 and a mist depth of 95.
            float t = i / (float)(tops.Length - 1);
            Ridges.Draw(canvas, w, h, new RidgeStyle
            {
                BaseY = 660 + 560 * MathF.Pow(t, 0.9f), Amplitude = 36 + 70 * t, Frequency = 1f / (150 + 220 * t),
                Sharpness = 0.45f - 0.35f * t, Octaves = 6,
                Top = Hex(tops[i]), Bottom = Hex(bottoms[i]),
                Mist = Hex("#f4efe4", 0.9f - 0.35f * t), MistDepth = 70 + 50 * t,
                TreeHeight = i >= 3 ? 10 + 22 * t : 0, TreeDensity = 0.7f + 0.4f * t,
                Rim = i >= 2 ? Hex("#fff6e2", 0.2f) : default,
                Tilt = (i % 2 == 0 ? 1 : -1) * (0.03f + 0.05f * t),
            }, Seed + 10 + (ulong)i);
            // The fog is centred from 20 pixels above the ridge's BaseY, before each wisp's own
            // shift. The nearest ridge gets none and stays clear.
            if (i < tops.Length - 1) MistWisps(canvas, w, 640 + 560 * MathF.Pow(t, 0.9f), Seed + 30 + (ulong)i);
        }
    }

    /// <summary>Loose banks of fog drifting in front of a ridge.</summary>
    private static void MistWisps(SKCanvas canvas, int w, float y, ulong seed)
    {
        var rng = new Rng(seed);
        for (int i = 0; i < 5; i++)
        {
            // Centres may fall 100 pixels outside either side, so the fog runs off the edges
            // instead of stopping short of them.
            float cx = rng.Range(-100, w + 100), cy = y + rng.Range(-10, 40);
            using var fog = Kit.Blurred(Hex("#f7f3ea", rng.Range(0.25f, 0.5f)), 22);
            canvas.DrawOval(cx, cy, rng.Range(120, 300), rng.Range(10, 24), fog);
        }
    }
}
