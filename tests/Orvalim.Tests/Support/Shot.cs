using System.Numerics;
using Orvalim.Platform.Backends.Raylib;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;

namespace Orvalim.Tests.Support;

/// <summary>
/// A screenshot of the real window and what a person would see in it: a text's glyphs where the
/// text was laid out, a colour at a point. Points are canvas points (y up), as the layout has them.
/// </summary>
public sealed class Shot : IDisposable
{
    private readonly TestApp _app;
    private readonly FramePixels _pixels;
    private readonly float _scale, _height;

    public string Path { get; }

    private Shot(TestApp app, string path, FramePixels pixels)
    {
        _app = app;
        Path = path;
        _pixels = pixels;
        Assert.True(_pixels.Width > 0 && _pixels.Height > 0, $"{path} has no pixels");
        // The canvas is the window: the shape the frame was laid out in maps its points to pixels.
        _scale = app.Stage.Shape.Scale;
        _height = app.Stage.Shape.Height;
    }

    /// <summary>Draws one more frame in the window and saves it; the checks read the frame's pixels as they were saved.</summary>
    public static Shot Take(TestApp app, string path)
    {
        var window = Assert.IsType<RaylibBackEnd>(app.BackEnd); // only the real window makes pictures
        app.Screenshot(path);
        Assert.True(File.Exists(path), $"no screenshot was written to {path}");
        Assert.Equal(path, window.LastCapturePath);
        return new Shot(app, path, window.LastCapture!);
    }

    public Rgba At(Vector2 canvasPoint)
    {
        int x = (int)(canvasPoint.X * _scale), y = (int)((_height - canvasPoint.Y) * _scale);
        return _pixels.At(x, y);
    }

    /// <summary>
    /// The named text was drawn with the given words, and its glyphs show inside the box it was
    /// laid out in: the same frame drawn without it differs there, and an opaque text's own colour
    /// is found there.
    /// </summary>
    public Shot ShowsText(string name, string? text = null) => ShowsText(_app.Object(name), text);

    public Shot ShowsText(ScreenObject target, string? text = null)
    {
        var element = target.Get<TextElement>() ?? throw new InvalidOperationException($"{target.Name} has no text");
        if (text is not null) Assert.Equal(text, element.Text);
        var box = VisibleBox(target);
        var ink = element.Color;
        if (ink.A >= 0.95f)
            Assert.True(Pixels(box).Any(c => Near(c, ink, 0.16f)), $"{target.Name} (\"{element.Text}\") shows none of its colour {ink} in {Path}");
        AssertDrawsSomething(target, box, $"{target.Name} (\"{element.Text}\")");
        return this;
    }

    /// <summary>The object was drawn and shows: the same frame drawn without it differs inside its box.</summary>
    public Shot Shows(string name) => Shows(_app.Object(name));

    public Shot Shows(ScreenObject target)
    {
        AssertDrawsSomething(target, VisibleBox(target), target.Name);
        return this;
    }

    private Box VisibleBox(ScreenObject target)
    {
        Assert.True(target.WasDrawn, $"{target.Name} was not drawn");
        var box = target.DrawnBox.Intersect(target.DrawnClip).Intersect(_app.Stage.Canvas);
        Assert.True(box.Width >= 1 && box.Height >= 1, $"{target.Name} has no visible area");
        return box;
    }

    /// <summary>Draws the frame once more with the object and what it holds hidden: enough of its box must change.</summary>
    private void AssertDrawsSomething(ScreenObject target, Box box, string what)
    {
        var window = (RaylibBackEnd)_app.BackEnd;
        var subtree = target.SelfAndDescendants().Select(o => (Object: o, o.Hidden)).ToList();
        foreach (var (o, _) in subtree) o.Hidden = true;
        try
        {
            window.CaptureNextFrame();
            _app.Stage.RunFrame();
            var other = new Shot(_app, Path + " (without " + what + ")", window.LastCapture!);
            int changed = 0, all = 0;
            foreach (var (here, there) in Pixels(box).Zip(other.Pixels(box)))
            {
                all++;
                if (MathF.Abs(here.R - there.R) + MathF.Abs(here.G - there.G) + MathF.Abs(here.B - there.B) > 0.15f) changed++;
            }
            Assert.True(changed >= Math.Max(4, all / 200), $"{what} draws nothing visible in {Path}: {changed} of {all} pixels change without it");
        }
        finally
        {
            foreach (var (o, wasHidden) in subtree) o.Hidden = wasHidden;
            _app.Frames(1); // the last frame drawn shows it again, as the test's next tap expects
        }
    }

    private IEnumerable<Rgba> Pixels(Box box)
    {
        for (float y = box.Bottom; y < box.Top; y += 1 / _scale)
            for (float x = box.Left; x < box.Right; x += 1 / _scale)
                yield return At(new Vector2(x, y));
    }

    /// <summary>How many of the pixels of the object's visible box show <paramref name="colour"/> (an ink within a text, say).</summary>
    public int PixelsOf(ScreenObject target, Rgba colour, float tolerance = 0.12f) => Pixels(VisibleBox(target)).Count(c => Near(c, colour, tolerance));

    /// <summary>The point shows the colour (an opaque fill), within a small tolerance for blending.</summary>
    public Shot ShowsColour(Vector2 canvasPoint, Rgba colour, float tolerance = 0.1f, string? what = null)
    {
        var seen = At(canvasPoint);
        Assert.True(Near(seen, colour, tolerance), $"{what ?? canvasPoint.ToString()} shows {seen}, not {colour}, in {Path}");
        return this;
    }

    /// <summary>An object's own fill shows at a point inside it, away from what it holds (a fraction of its box, from its bottom-left).</summary>
    public Shot ShowsFill(string name, Vector2 at, float tolerance = 0.1f) => ShowsFill(_app.Object(name), at, tolerance);

    public Shot ShowsFill(ScreenObject target, Vector2 at, float tolerance = 0.1f)
    {
        Assert.True(target.WasDrawn, $"{target.Name} was not drawn");
        var colour = target.Get<ImageElement>()?.Color ?? throw new InvalidOperationException($"{target.Name} has no fill");
        var box = target.DrawnBox;
        return ShowsColour(new Vector2(box.X + box.Width * at.X, box.Y + box.Height * at.Y), colour with { A = 1 }, tolerance, target.Name);
    }

    private static bool Near(Rgba a, Rgba b, float tolerance) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;

    /// <summary>A shot holds only managed pixels now; tests still scope each one with <c>using</c>, which keeps their steps apart.</summary>
    public void Dispose() { }
}
