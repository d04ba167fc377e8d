/*
 * Paints an open book from back to front: glow and rays, leather cover, stacked sheet edges, the
 * two pages, the gutter shadow, then the ribbon and sparkles. BookShape gives the outline for
 * cover, sheets and pages, so they share one silhouette at different sizes. DrawPage runs once per
 * half and mirrors its shading and text about the spine at x = 256. The page outline's arguments
 * appear both in DrawPage and in the gutter's clip, and must be kept the same.
 */
using ArtForge.Painting;
using SkiaSharp;
using static ArtForge.Rendering.Colors;

namespace ArtForge.Pictures.Titles;

/// <summary>An open book with light rising from its pages and a ribbon marker.</summary>
public sealed class BibliaTitle : TitleEmblem
{
    protected override string Name => "Biblia";
    public override ulong Seed => 1002;

    public override void Draw(SKCanvas canvas, SKSurface surface)
    {
        var spineTop = new SKPoint(256, 214);
        Kit.Glow(canvas, 256, 230, 250, Hex("#ffc86e", 0.75f), 3.2f, SKBlendMode.SrcOver);
        Emblems.Rays(canvas, spineTop, 15, 40, 230, 0.06f, Hex("#ffdb94", 0.9f), MathF.PI * 1.08f, MathF.PI * 0.84f);
        Kit.Glow(canvas, 256, 220, 120, Hex("#fff4d6", 0.95f), 3f, SKBlendMode.SrcOver);

        // Cover, slightly larger than the pages, in deep leather.
        using (var cover = BookShape(256, 392, 206, 170, 40, 34))
        using (var leather = new SKPaint { IsAntialias = true, Shader = Kit.Linear(new SKPoint(0, 230), new SKPoint(0, 420), (0, Hex("#8e2f3b")), (1, Hex("#5a1a26"))) })
        {
            // The same outline, drawn first and moved 8 down, so that the blur shows mainly below
            // the book.
            using var shadow = Kit.Blurred(Hex("#2a0c12", 0.35f), 10);
            canvas.Save(); canvas.Translate(0, 8); canvas.DrawPath(cover, shadow); canvas.Restore();
            canvas.DrawPath(cover, leather);
        }

        // Page edges: a few stacked sheets under each half.
        for (int i = 3; i >= 1; i--)
        {
            // Counting down puts the lowest and darkest sheet first, and the later ones overlap
            // it. Sheet 3 has its foot at y = 390 and sheet 1 at 382, between the page's 378 and
            // the cover's 392.
            using var sheet = BookShape(256, 378 + i * 4, 194 - i, 150 - i * 2, 36, 28);
            using var edge = Kit.Fill(Lerp(Hex("#e9dcc0"), Hex("#c9b68f"), i / 3f));
            canvas.DrawPath(sheet, edge);
        }

        DrawPage(canvas, left: true);
        DrawPage(canvas, left: false);

        // Shadow in the gutter where the pages meet.
        using (var gutter = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(226, 0), new SKPoint(286, 0),
                [Hex("#000000", 0), Hex("#6b5530", 0.35f), Hex("#000000", 0)], null, [0, 0.5f, 1], SKShaderTileMode.Clamp),
        })
        {
            // Without this clip the 60-wide shadow strip would spill above and below the pages.
            using var clip = BookShape(256, 378, 194, 150, 36, 28);
            canvas.Save(); canvas.ClipPath(clip, antialias: true);
            canvas.DrawRect(226, 200, 60, 200, gutter);
            canvas.Restore();
        }

        // Ribbon marker hanging from the gutter.
        using (var ribbon = new SKPath())
        {
            // Starts at y = 372, just above the page's foot at 378, so it seems to come out of the
            // gutter. The point at (262, 436) cuts the notch between the two tails.
            ribbon.MoveTo(250, 372); ribbon.LineTo(266, 372); ribbon.LineTo(270, 446); ribbon.LineTo(262, 436); ribbon.LineTo(254, 450); ribbon.Close();
            using var silk = new SKPaint { IsAntialias = true, Shader = Kit.Linear(new SKPoint(0, 372), new SKPoint(0, 450), (0, Hex("#d9a441")), (1, Hex("#a8741f"))) };
            canvas.DrawPath(ribbon, silk);
        }

        Emblems.Sparkle(canvas, 256, 150, 18, Hex("#ffffff"));
        Emblems.Sparkle(canvas, 170, 176, 10, Hex("#fff8e6"));
        Emblems.Sparkle(canvas, 350, 186, 12, Hex("#fff8e6"));
    }

    /// <summary>An open book's outline: two halves that rise from the spine and curl down at the outer edges.</summary>
    private static SKPath BookShape(float spineX, float spineBottom, float halfWidth, float height, float lift, float droop)
    {
        // Traces the left half from the foot of the spine, crosses the top, and returns along the
        // right half in mirror image. With the page's values (256, 378, 194, 150, 36, 28) the
        // outer edges stand at x = 62 and 450, running from y = 256 to 372.4, and the spine's top
        // dips to 237. The caller disposes of the path.
        var p = new SKPath();
        float top = spineBottom - height;
        p.MoveTo(spineX, spineBottom);
        p.CubicTo(spineX - halfWidth * 0.35f, spineBottom - lift, spineX - halfWidth * 0.75f, spineBottom - lift * 0.6f, spineX - halfWidth, spineBottom - droop * 0.2f);
        p.LineTo(spineX - halfWidth, top + droop);
        p.CubicTo(spineX - halfWidth * 0.7f, top - lift * 0.2f, spineX - halfWidth * 0.3f, top - lift * 0.3f, spineX, top + lift * 0.25f);
        p.CubicTo(spineX + halfWidth * 0.3f, top - lift * 0.3f, spineX + halfWidth * 0.7f, top - lift * 0.2f, spineX + halfWidth, top + droop);
        p.LineTo(spineX + halfWidth, spineBottom - droop * 0.2f);
        p.CubicTo(spineX + halfWidth * 0.75f, spineBottom - lift * 0.6f, spineX + halfWidth * 0.35f, spineBottom - lift, spineX, spineBottom);
        p.Close();
        return p;
    }

    private static void DrawPage(SKCanvas canvas, bool left)
    {
        using var book = BookShape(256, 378, 194, 150, 36, 28);
        canvas.Save();
        // Both calls fill the whole book outline, so this clip is what limits the paint to one
        // half.
        canvas.ClipRect(left ? new SKRect(0, 0, 256, 512) : new SKRect(256, 0, 512, 512));
        // The page's outer edge, 256 - 194 or 256 + 194. Running the gradient from there to the
        // spine mirrors the shading.
        float outer = left ? 62 : 450;
        using var paper = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(outer, 0), new SKPoint(256, 0),
                [Hex("#f4ead4"), Hex("#fffaf0"), Hex("#f1e4c6")], null, [0, 0.55f, 1], SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(book, paper);

        // Lines of text, following the page's curve.
        canvas.ClipPath(book, antialias: true);
        using var ink = Kit.Stroke(Hex("#b9a57e", 0.55f), 2.2f);
        for (int i = 0; i < 9; i++)
        {
            float y = 262 + i * 12.5f;
            using var line = new SKPath();
            float inner = left ? 236 : 276, far = left ? 86 : 426;
            // The ninth line stops at 55%, like the end of a paragraph: at x = 153.5 on the left
            // page and 358.5 on the right.
            float length = i == 8 ? 0.55f : 1f;
            float end = inner + (far - inner) * length;
            line.MoveTo(inner, y + 6);
            // The control point lies above both ends, so the line bows upwards as the page does.
            line.QuadTo((inner + end) / 2, y - 8, end, y - 2 + (left ? 0 : 0));
            canvas.DrawPath(line, ink);
        }
        canvas.Restore();
    }
}
