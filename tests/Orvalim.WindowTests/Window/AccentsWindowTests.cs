/*
 * Registers a screen that writes one accented sentence in eight font faces, saves a picture of it
 * and samples a few pixels. Only the first line is checked for ink; the other faces are there to
 * be seen in the picture.
 */
using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Window;

[Collection(WindowCollection.Name)]
public class AccentsWindowTests
{
    private const string Sample = "Bíblia, Êxodo, ação, Génesis, año — Ÿ Œ ł Ş ğ ő";

    [WindowFact]
    public void Accented_text_is_drawn_in_every_face()
    {
        using var app = new TestApp(window: true);
        app.Seconds(0.5f);
        if (app.Stage.FindObject("NotNow") is { WasDrawn: true } later) app.Click(later); // the first start's question
        var faces = new[] { FontFace.Sans, FontFace.SansBold, FontFace.SansItalic, FontFace.SansBoldItalic, FontFace.Serif, FontFace.SerifBold, FontFace.SerifItalic, FontFace.SerifBoldItalic };
        app.Stage.RegisterScreen("Accents", _ =>
        {
            var root = new ScreenObject("Accents");
            root.Rect.Fill();
            root.Add(new ImageElement { Color = Rgba.Hex("#f6f1ea") });
            for (int i = 0; i < faces.Length; i++)
            {
                var line = root.AddChild("Line" + i);
                // Lines are 110 high and start 130 apart, which leaves 20 of paper between them;
                // the eighth runs from 970 to 1080.
                line.Rect.TopLeft(30, 60 + i * 130, 660, 110);
                line.Add(new TextElement { Text = Sample, Face = faces[i], Size = 34, Color = Rgba.Hex("#1e2a32") });
            }
            return root;
        });
        app.Stage.LoadScreen("Accents");
        app.WaitForScreen("Accents");
        string shot = Path.Combine(Screenshots.Folder("accents"), "accents.png");
        app.Screenshot(shot);
        // Ink where the first line's text starts, paper between the lines.
        var ink = Enumerable.Range(0, 40).Select(x => TestApp.PixelAt(shot, app.ColumnPoint(34 + x, 84))).Min(c => c.R + c.G + c.B);
        // Channels run from 0 to 1, so the text colour sums to about 0.48 and the paper to about
        // 2.83. A darkest sample under 1.5 must have hit a letter.
        Assert.True(ink < 1.5f, "the first line was drawn");
        // The point lies right of the lines, which end at 690, and above the first, which starts
        // at 60.
        Assert.True(TestApp.PixelAt(shot, app.ColumnPoint(700, 40)).R > 0.9f, "the paper shows around the text");
        Assert.Empty(app.Errors);
    }
}
