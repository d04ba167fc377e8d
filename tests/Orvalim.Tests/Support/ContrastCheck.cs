using Orvalim.Platform.Backends;
using Orvalim.Platform.Backends.Raylib;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;

namespace Orvalim.Tests.Support;

/// <summary>
/// Measures the contrast of every text a screenshot shows against what is really behind it:
/// for each text drawn and not covered by something drawn after it, the pixels of its lines are
/// read back; the background is their median and the ink the pixel that stands out most from it.
/// Normal text needs 4.5:1, large text 3:1: 24 pixels, or 18.66 bold, as drawn (at the window's
/// scale: in the wide shape a unit is smaller than a pixel).
/// </summary>
public static class ContrastCheck
{
    public const float Normal = 4.5f, Large = 3f;

    public sealed record Finding(string Text, string Path, float Ratio, float Needed)
    {
        public override string ToString() => $"{Path} \"{Text}\": {Ratio:0.00}:1, needs {Needed:0.0}:1";
    }

    /// <summary>The texts under <paramref name="roots"/> whose contrast on the screenshot falls short.</summary>
    public static List<Finding> Shortfalls(TestApp app, string screenshot, params ScreenObject[] roots)
    {
        var pixels = Pixels.Of(app, screenshot);
        var order = DrawOrder(app.Stage);
        var findings = new List<Finding>();
        foreach (var root in roots)
            foreach (var node in root.SelfAndDescendants())
            {
                if (node.Get<TextElement>() is not { } text || !Checked(node, text)) continue;
                if (GlyphBox(app, node, text) is not { } box || Covered(app, node, box, order)) continue;
                float ratio = Measure(pixels, box);
                float needed = IsLarge(text, app.Stage.Shape.Scale) ? Large : Normal;
                if (ratio < needed) findings.Add(new Finding(Short(text.DrawnText), PathOf(node), ratio, needed));
            }
        return findings;
    }

    internal static bool Checked(ScreenObject node, TextElement text) =>
        text.Enabled && node.WasDrawn && text.Text.Trim().Length > 0 && text.Face != FontFace.Icons && EffectiveAlpha(node) > 0.05f && !InInactiveControl(node);

    // The caption of a control that cannot be used now (the larger size at the largest) is
    // drawn faint on purpose; contrast is asked of what can be used.
    private static bool InInactiveControl(ScreenObject node)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n.Get<Button>() is { } button) return !button.Interactable;
        return false;
    }

    private static bool IsLarge(TextElement text, float pixelsPerUnit)
    {
        bool bold = text.Face is FontFace.SansBold or FontFace.SerifBold or FontFace.SansBoldItalic or FontFace.SerifBoldItalic;
        float pixels = text.Size * pixelsPerUnit;
        return pixels >= 24 || (bold && pixels >= 18.66f);
    }

    private static float EffectiveAlpha(ScreenObject node)
    {
        float alpha = 1;
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.Hidden) return 0;
            alpha *= n.Alpha;
        }
        return alpha;
    }

    /// <summary>Lines of the given size placed in the text's box as the renderer places them, by its alignment.</summary>
    internal static Box Placed(TextElement text, Box drawn, float width, float height)
    {
        float x = text.Align switch
        {
            TextAlign.Center => drawn.X + (drawn.Width - width) / 2,
            TextAlign.Right => drawn.Right - width,
            _ => drawn.X,
        };
        float top = text.VerticalAlign switch
        {
            TextVerticalAlign.Middle => drawn.Top - (drawn.Height - height) / 2,
            TextVerticalAlign.Bottom => drawn.Bottom + height,
            _ => drawn.Top,
        };
        return new Box(x, top - height, width, height);
    }

    /// <summary>Where the text's lines are drawn: its laid-out size placed in its box as the renderer places it.</summary>
    internal static Box? GlyphBox(TestApp app, ScreenObject node, TextElement text)
    {
        var drawn = node.DrawnBox;
        var layout = text.LayoutFor(app.BackEnd, drawn.Width);
        float width = MathF.Min(layout.Width, drawn.Width), height = MathF.Min(layout.Height, drawn.Height);
        if (width < 2 || height < 2) return null;
        var box = Placed(text, drawn, width, height);
        var seen = box.Intersect(node.DrawnClip).Intersect(node.Stage!.Canvas);
        // A text scrolled half out of its view is on its way somewhere: it is measured where it rests.
        return seen.Width * seen.Height < box.Width * box.Height * 0.8f ? null : seen;
    }

    /// <summary>Whether something drawn after the text (a bar, a sheet, a dimmed veil) lies over it.</summary>
    internal static bool Covered(TestApp app, ScreenObject node, Box box, Dictionary<ScreenObject, int> order)
    {
        int own = order.GetValueOrDefault(node, -1);
        foreach (var point in new[] { box.Center, new(box.X + 2, box.Y + 2), new(box.Right - 2, box.Top - 2), new(box.X + 2, box.Top - 2), new(box.Right - 2, box.Y + 2) })
        {
            var hit = app.Stage.Input.HitTest(point);
            if (hit is null || IsAncestor(hit, node)) continue;
            if (order.GetValueOrDefault(hit, -1) > own) return true;
        }
        return false;
    }

    private static bool IsAncestor(ScreenObject candidate, ScreenObject node)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n == candidate) return true;
        return false;
    }

    internal static Dictionary<ScreenObject, int> DrawOrder(Stage stage)
    {
        var order = new Dictionary<ScreenObject, int>();
        foreach (var node in stage.Screen.SelfAndDescendants().Concat(stage.Persistent.SelfAndDescendants())) order[node] = order.Count;
        return order;
    }

    /// <summary>The contrast between the text's ink and the background around its letters, from the pixels.</summary>
    private static float Measure(Pixels pixels, Box box)
    {
        var lum = new List<float>();
        var (left, top) = pixels.ToPixel(box.X, box.Top);
        var (right, bottom) = pixels.ToPixel(box.Right, box.Bottom);
        for (int y = Math.Max(0, top); y < Math.Min(pixels.Height, bottom); y++)
            for (int x = Math.Max(0, left); x < Math.Min(pixels.Width, right); x++)
                lum.Add(pixels.Luminance(x, y));
        if (lum.Count == 0) return float.PositiveInfinity;
        lum.Sort();
        float background = lum[lum.Count / 2];
        float ink = Ratio(lum[0], background) > Ratio(lum[^1], background) ? lum[0] : lum[^1];
        return Ratio(ink, background);
    }

    /// <summary>
    /// How the focus ring stands out from what is around it, read from the screenshot's pixels: on
    /// each side of the focused object that shows, the middle of each of its two frames against the
    /// pixels just outside it (medians along the side's middle part); the weakest side's better frame.
    /// </summary>
    public static float FocusRing(TestApp app, string screenshot, out string where)
    {
        var node = app.Stage.Focus.Focused ?? throw new InvalidOperationException("nothing has the focus");
        Assert.True(app.Stage.Focus.Visible, "the focus ring is not shown");
        var pixels = Pixels.Of(app, screenshot);
        var box = node.DrawnBox;
        float inner = FocusManager.Gap + FocusManager.InnerWidth / 2;
        float outer = FocusManager.Gap + FocusManager.InnerWidth + FocusManager.OuterWidth / 2;
        float beyond = FocusManager.Gap + FocusManager.InnerWidth + FocusManager.OuterWidth + 3;
        float worst = float.MaxValue;
        where = "";
        // Each side: a point on it at a share of its length, and the way out of the box.
        var sides = new (string Name, Func<float, System.Numerics.Vector2> At, System.Numerics.Vector2 Out)[]
        {
            ("top", t => new(box.X + t * box.Width, box.Top), new(0, 1)),
            ("bottom", t => new(box.X + t * box.Width, box.Bottom), new(0, -1)),
            ("left", t => new(box.Left, box.Y + t * box.Height), new(-1, 0)),
            ("right", t => new(box.Right, box.Y + t * box.Height), new(1, 0)),
        };
        var canvas = app.Stage.Canvas;
        foreach (var (name, at, way) in sides)
        {
            var ringIn = new List<float>(); var ringOut = new List<float>(); var around = new List<float>();
            for (float t = 0.25f; t <= 0.75f; t += 0.05f)
            {
                var p = at(t);
                var farthest = p + way * beyond;
                if (!canvas.Contains(farthest) || !node.DrawnClip.Contains(farthest)) continue;
                ringIn.Add(Lum(pixels, p + way * inner));
                ringOut.Add(Lum(pixels, p + way * outer));
                around.Add(Lum(pixels, farthest));
            }
            if (around.Count < 3) continue; // this side is cut off by the window's or the list's edge
            float bg = Median(around);
            float ratio = MathF.Max(Ratio(Median(ringIn), bg), Ratio(Median(ringOut), bg));
            if (ratio < worst) { worst = ratio; where = $"{PathOf(node)} {name}"; }
        }
        Assert.True(worst < float.MaxValue, $"no side of the ring around {PathOf(node)} shows");
        return worst;
    }

    private static float Lum(Pixels pixels, System.Numerics.Vector2 canvasPoint)
    {
        var (x, y) = pixels.ToPixel(canvasPoint.X, canvasPoint.Y);
        return pixels.Luminance(Math.Clamp(x, 0, pixels.Width - 1), Math.Clamp(y, 0, pixels.Height - 1));
    }

    private static float Median(List<float> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    public static float Ratio(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);

    public static float Luminance(Rgba c)
    {
        static float Channel(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
    }

    internal static string PathOf(ScreenObject node)
    {
        var names = new List<string>();
        for (var n = node; n is not null && names.Count < 4; n = n.Parent) names.Insert(0, n.Name);
        return string.Join("/", names);
    }

    internal static string Short(string text)
    {
        text = text.ReplaceLineEndings(" ");
        return text.Length > 40 ? text[..40] + "…" : text;
    }

    /// <summary>A screenshot's pixels, read where they are asked for; points are given in canvas units.</summary>
    public sealed class Pixels
    {
        private readonly FramePixels _frame;
        private readonly WindowShape _shape;
        public int Width => _frame.Width;
        public int Height => _frame.Height;

        private Pixels(FramePixels frame, WindowShape shape)
        {
            _frame = frame;
            _shape = shape;
        }

        /// <summary>The pixels the window kept of the screenshot it just saved at that path.</summary>
        public static Pixels Of(TestApp app, string screenshot)
        {
            var window = Assert.IsType<RaylibBackEnd>(app.BackEnd);
            Assert.True(File.Exists(screenshot), $"no screenshot was written to {screenshot}");
            Assert.True(window.LastCapturePath == screenshot, $"the window's last screenshot is {window.LastCapturePath}, not {screenshot}");
            return new Pixels(window.LastCapture!, app.Stage.Shape);
        }

        public (int X, int Y) ToPixel(float canvasX, float canvasY) =>
            ((int)MathF.Round(canvasX * _shape.Scale), (int)MathF.Round((_shape.Height - canvasY) * _shape.Scale));

        public float Luminance(int x, int y) => ContrastCheck.Luminance(_frame.At(x, y));
    }
}
