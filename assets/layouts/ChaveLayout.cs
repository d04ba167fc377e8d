using Orvalim.Core;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;
using Orvalim.Screens;

namespace Orvalim.Layouts;

/// <summary>
/// The "Divar Uzuvivo" screen. Its content is all screen data: a title, a short body, and a
/// way back home through the titled transition.
/// </summary>
public static class ChaveLayout
{
    public static ScreenObject Build(Stage stage)
    {
        var root = new ScreenObject("ChaveScreen");
        root.Rect.Fill();
        var back = Kit.Image(root, "Background", r => r.Fill(), Rgba.Hex("#0f1d2b"), picture: AppServices.Resources.Picture("Backgrounds/starry-dawn.png"));
        back.Fit = PictureFit.Cover;
        Kit.Image(root, "Veil", r => r.Fill(), Rgba.Hex("#0b1420").WithAlpha(0.55f));
        var chave = new ChaveScreen();
        root.Add(chave);

        var emblem = Kit.Image(root, "Emblem", r => r.TopStrip(150, 240), Rgba.White, picture: AppServices.Resources.Picture("titles/Chave.png"));
        emblem.Fit = PictureFit.Contain;
        Kit.Label(root, "Title", r => r.TopStrip(420, 80, 40, 40), "Divar Uzuvivo", Kit.Display, FontFace.Serif, Rgba.White, TextAlign.Center);
        var body = Kit.Label(root, "Body", r => r.TopStrip(530, 420, 70, 70), "", 30, FontFace.Serif, Rgba.White.WithAlpha(0.88f), TextAlign.Center);
        body.LineSpacing = 1.4f;
        body.Owner.Add(new Language
        {
            textos =
            [
                "Uma chave abre o que estava fechado. Guarde no coração a palavra que hoje lhe foi dada: ela abre caminhos de paz, de perdão e de esperança.",
                "A key opens what was closed. Keep in your heart the word you were given today: it opens ways of peace, forgiveness and hope.",
                "Una llave abre lo que estaba cerrado. Guarda en tu corazón la palabra que hoy recibiste: abre caminos de paz, de perdón y de esperanza.",
            ],
        });

        var home = Kit.PillButton(root, "BackHome", r => r.At(new(0.5f, 0), new(0.5f, 0), 0, 160, 420, 96), Rgba.White, "", IconCodepoints.Home, Rgba.Hex("#17364a"));
        home.OnClick = () => chave.MudarCena(SceneTransition.Home);
        home.Shortcut = Platform.Input.Key.Escape;
        var caption = Kit.Label(home.Owner, "Caption", r => r.Fill(left: 60), "", 30, FontFace.SansBold, Rgba.Hex("#17364a"), TextAlign.Center, TextVerticalAlign.Middle);
        caption.Owner.Add(new Language { textos = ["Voltar ao início", "Back to home", "Volver al inicio"] });
        home.Owner.Child(0)!.Rect.At(new(0, 0.5f), new(0, 0.5f), 40, 0, 60, 60);

        chave.Transition = Kit.TransitionOverlay(root);
        return root;
    }
}
