using System.Numerics;
using Orvalim.Platform.Elements;

namespace Orvalim.Platform.Engine;

/// <summary>
/// Draws the screen and then the kept-alive objects, depth first in child order, applying
/// each object's alpha, animation offset and scale, and clipping scrolled content, into a
/// <see cref="DrawList"/> (the stage decides whether it is shown). It also records, in drawing
/// order, the objects the pointer can reach.
/// </summary>
internal sealed class Renderer
{
    private readonly Stage _stage;
    internal readonly List<ScreenObject> PointerTargets = new();

    public Renderer(Stage stage) => _stage = stage;

    /// <summary>Maps a box through an axis-aligned scale and shift: x' = sx·x + tx, y' = sy·y + ty.</summary>
    private readonly record struct Transform(float Sx, float Sy, float Tx, float Ty)
    {
        public static readonly Transform Identity = new(1, 1, 0, 0);
        public Vector2 Apply(Vector2 p) => new(Sx * p.X + Tx, Sy * p.Y + Ty);
        public Box Apply(Box b) => new(Sx * b.X + Tx, Sy * b.Y + Ty, Sx * b.Width, Sy * b.Height);
        /// <summary>This transform after the node's own: shift by an offset, then scale about the box centre.</summary>
        public Transform Then(Vector2 offset, Vector2 scale, Vector2 center)
        {
            // local(p) = c + s ∘ (p + o − c)
            float lsx = scale.X, lsy = scale.Y;
            float ltx = center.X + scale.X * (offset.X - center.X);
            float lty = center.Y + scale.Y * (offset.Y - center.Y);
            return new Transform(Sx * lsx, Sy * lsy, Sx * ltx + Tx, Sy * lty + Ty);
        }
    }

    private DrawList _list = null!;

    public void Draw(DrawList list)
    {
        PointerTargets.Clear();
        _list = list;
        list.Begin(_stage.ClearColor);
        DrawNode(_stage.Screen, 1f, Transform.Identity, Stage.Canvas);
        DrawNode(_stage.Persistent, 1f, Transform.Identity, Stage.Canvas);
        _stage.LastDrawnFrame = _stage.Time.FrameCount;
    }

    private void DrawNode(ScreenObject node, float parentAlpha, Transform parent, Box clip)
    {
        if (!node.ActiveSelf || node.Hidden || node.IsDestroyed || node.Parked) return;
        float alpha = parentAlpha * node.Alpha;
        if (alpha <= 0.002f) return;
        var box = node.Rect.World;
        var transform = node.VisualOffset == Vector2.Zero && node.VisualScale == Vector2.One
            ? parent : parent.Then(node.VisualOffset, node.VisualScale, box.Center);
        var drawn = transform.Apply(box);
        node.DrawnBox = drawn;
        node.DrawnClip = clip;
        node.DrawnFrame = _stage.Time.FrameCount;
        bool visible = drawn.Overlaps(clip) || drawn.Width == 0 || drawn.Height == 0;

        var components = node.Components;
        bool target = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            switch (c)
            {
                case ImageElement image when visible && c.Enabled:
                    DrawImage(image, drawn, alpha, transform.Sy);
                    target |= image.CatchesPointer;
                    break;
                case TextElement text when visible && c.Enabled:
                    DrawText(text, box, transform, alpha);
                    break;
                case Button or Toggle or ScrollView or TextField:
                    target = true;
                    break;
            }
        }
        if (target) PointerTargets.Add(node);

        var childClip = clip;
        bool clipping = node.ClipsChildren;
        if (clipping)
        {
            childClip = clip.Intersect(drawn);
            _list.PushClip(childClip);
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], alpha, transform, childClip);
        if (clipping) _list.PopClip();
    }

    private void DrawImage(ImageElement image, Box drawn, float alpha, float scale)
    {
        var color = image.Color.Times(alpha);
        if (color.A <= 0.002f) return;
        var list = _list;
        if (image.Picture is { } picture)
        {
            if (image.Fit == PictureFit.Stretch) { list.Picture(picture, drawn, color); return; }
            float pictureAspect = picture.Width / (float)Math.Max(1, picture.Height);
            float boxAspect = drawn.Width / MathF.Max(1, drawn.Height);
            if (image.Fit == PictureFit.Cover)
            {
                // Crop the picture's longer side so it fills the box without distortion.
                Box source = pictureAspect > boxAspect
                    ? new Box((1 - boxAspect / pictureAspect) / 2, 0, boxAspect / pictureAspect, 1)
                    : new Box(0, (1 - pictureAspect / boxAspect) / 2, 1, pictureAspect / boxAspect);
                list.Picture(picture, drawn, color, source);
            }
            else
            {
                float w = pictureAspect > boxAspect ? drawn.Width : drawn.Height * pictureAspect;
                float h = pictureAspect > boxAspect ? drawn.Width / pictureAspect : drawn.Height;
                list.Picture(picture, new Box(drawn.Center.X - w / 2, drawn.Center.Y - h / 2, w, h), color);
            }
        }
        else
        {
            list.Fill(drawn, color, image.CornerRadius * scale);
        }
    }

    private void DrawText(TextElement text, Box box, Transform transform, float alpha)
    {
        if (text.Text.Length == 0) return;
        var backEnd = _stage.BackEnd;
        var layout = text.LayoutFor(backEnd, box.Width);
        // A card seen edge-on fades its text rather than squeezing the letters.
        float squeeze = MathF.Min(1, MathF.Abs(transform.Sx / MathF.Max(0.0001f, MathF.Abs(transform.Sy))));
        float a = alpha * (squeeze < 0.98f ? squeeze * squeeze : 1);
        float top = text.VerticalAlign switch
        {
            TextVerticalAlign.Middle => box.Top - (box.Height - layout.Height) / 2,
            TextVerticalAlign.Bottom => box.Bottom + layout.Height,
            _ => box.Top,
        };
        float scale = MathF.Abs(transform.Sy);
        foreach (var line in layout.Lines)
        {
            float x = text.Align switch
            {
                TextAlign.Center => box.X + (box.Width - line.Width) / 2,
                TextAlign.Right => box.Right - line.Width,
                _ => box.X,
            };
            float lineTop = top - line.Top;
            foreach (var run in line.Runs)
            {
                var color = (run.Color ?? text.Color).Times(a);
                if (color.A <= 0.002f) continue;
                // Runs of smaller type sit on the line's baseline, not its top.
                float drop = line.Height - backEnd.LineHeight(run.Face, run.Size) * text.LineSpacing;
                var p = transform.Apply(new Vector2(x + run.X, lineTop - drop * 0.8f));
                _list.Text(run.Face, run.Size * scale, run.Codepoints, p, color, run.Width * MathF.Max(MathF.Abs(transform.Sx), scale));
            }
        }
    }
}
