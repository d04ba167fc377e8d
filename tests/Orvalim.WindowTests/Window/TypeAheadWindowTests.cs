using Orvalim.Platform.Backends;
using Orvalim.Platform.Backends.Raylib;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Window;

/// <summary>Type made before it is drawn: while the window opens, and side by side for a frame that needs several new sizes.</summary>
[Collection(WindowCollection.Name)]
public class TypeAheadWindowTests
{
    private static string Icon => AssetFolder.BesideProgram.PathOf(Path.Combine("pictures", "icon.png"));

    [WindowFact]
    public void The_first_frame_draws_the_type_made_while_the_window_opened_at_its_kept_or_default_place()
    {
        (FontFace Face, float Size)[] sizes = [(FontFace.Sans, 36), (FontFace.SansBold, 30), (FontFace.SerifItalic, 48)];
        foreach (var kept in new WindowPlace?[] { new(new ScreenRect(60, 90, 405, 720), false), null })
        {
            using var window = new RaylibBackEnd("Orvalim", Icon, kept, whileOpening: opening => opening.PrepareTextAhead(sizes));
            Assert.True(window.TypeMadeAhead.Made > 0, $"type was made while the window opened ({kept})");
            window.PollInput(); // as every frame begins: the window's scale is read there
            window.BeginDraw(Rgba.Black);
            window.PrepareText(sizes);
            foreach (var (face, size) in sizes) window.DrawText(face, size, [(int)'A', (int)'b'], new(100, 600), Rgba.White);
            window.EndDraw();
            // Made for the scale the window then opened at: the frame drew every one of them.
            Assert.Equal(window.TypeMadeAhead.Made, window.TypeMadeAhead.Drawn);
            Assert.Equal(sizes.Length, window.HeldFontSizes);
        }
    }

    [WindowFact]
    public void Sizes_made_ahead_are_uploaded_when_drawn_and_the_rest_are_freed()
    {
        // A window for the GL context the uploads need.
        using var app = new TestApp(new DateTime(2026, 12, 24, 7, 30, 0), window: true);
        using var fonts = new FontCache(AssetFolder.BesideProgram);
        fonts.PrepareAhead([(FontFace.Sans, 30), (FontFace.SerifItalic, 31), (FontFace.Icons, 40), (FontFace.Sans, 30)], enough: () => false);
        Assert.Equal((3, 0), fonts.Ahead);
        var sans = fonts.Get(FontFace.Sans, 30, 1);
        Assert.Equal(30, sans.BaseSize);
        Assert.NotEqual(Raylib_cs.Raylib.GetFontDefault().Texture.Id, sans.Texture.Id);
        fonts.EndFrame(1);
        Assert.Equal((3, 1), fonts.Ahead);
        Assert.Equal(1, fonts.Count);
        // The two not drawn went with the frame: asked for later, they are made again, not leaked.
        Assert.Equal(31, fonts.Get(FontFace.SerifItalic, 31, 1).BaseSize);
        Assert.Equal((3, 1), fonts.Ahead);

        fonts.PrepareAhead([(FontFace.SansBold, 20), (FontFace.Serif, 20)], enough: () => true);
        Assert.Equal((3, 1), fonts.Ahead); // no time left: nothing begun
    }

    [WindowFact]
    public void A_frame_of_new_sizes_makes_them_all_at_once_and_each_once()
    {
        using var app = new TestApp(new DateTime(2026, 12, 24, 7, 30, 0), window: true);
        using var fonts = new FontCache(AssetFolder.BesideProgram);
        var held = fonts.Get(FontFace.Sans, 24, 1);
        fonts.Prepare([(FontFace.Sans, 24), (FontFace.SansBold, 26), (FontFace.Serif, 27), (FontFace.SansBold, 26)], 1);
        Assert.Equal(3, fonts.Count);
        Assert.Equal(held.Texture.Id, fonts.Get(FontFace.Sans, 24, 1).Texture.Id);
        var bold = fonts.Get(FontFace.SansBold, 26, 1);
        Assert.Equal(26, bold.BaseSize);
        Assert.True(bold.GlyphCount > 300, "every character of the text faces");
        Assert.Equal(3, fonts.Count);
        Assert.Empty(app.Errors);
    }
}
