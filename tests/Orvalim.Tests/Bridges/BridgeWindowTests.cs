/*
 * Walks the bridges' panels and the paged Chave screen through a real window and saves a PNG of
 * each for a person to judge. The checks are thin: each picture of the long test must have some
 * weight on disk and the app must have logged no error. That test uses one TestApp for the whole
 * tour, so the steps depend on their order: a panel is opened, given time to settle, pictured, and
 * then closed or left to run out before the next. The second test pictures the banner over the
 * home screen on an app of its own.
 */
using Orvalim.Bridges;
using Orvalim.Bridges.Desktop;
using Orvalim.Layouts.Bridges;
using Orvalim.Platform.Input;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Bridges;

/// <summary>The bridges' panels and the paged Chave screen in the real window, saved for a person to look at.</summary>
[Collection(WindowCollection.Name)]
public class BridgeWindowTests
{
    [WindowFact]
    public void The_share_sheet_toast_dialog_pickers_ads_prompt_and_paged_screen_in_the_window()
    {
        string folder = Screenshots.Folder("bridges");
        using var app = new TestApp(new DateTime(2026, 12, 24, 7, 30, 0), window: true);
        // Saves the current frame and uses the file size as a rough sign that something was drawn:
        // a blank frame compresses to very little, so 10,000 bytes or fewer fails and names the
        // picture.
        void Shot(string name)
        {
            string path = Path.Combine(folder, name + ".png");
            app.Screenshot(path);
            Assert.True(new FileInfo(path).Length > 10_000, $"{name} holds a drawn screen");
        }

        app.Seconds(0.6f);
        Shot("push-prompt");
        app.Click("PushNotNow");

        var plugin = NativeBridgeLayout.AddPlugin(app.Stage.Screen);
        app.Frames(2);
        plugin.ShareText("Compartilhar versículo",
            "\"Vinde a mim, todos os que estais cansados e oprimidos, e eu vos aliviarei.\"\n\nMateus 11:28\n\nhttps://orvalim.app/baixar");
        app.Seconds(0.6f);
        Shot("share-sheet");
        app.Click("ShareTargetCopy");
        app.Seconds(0.4f);
        Shot("toast");
        // With the 0.4 seconds above, the toast has had 2.9 seconds to leave, so that it does not
        // stand in the dialog's picture.
        app.Seconds(2.5f);

        plugin.ShowDialog("Apagar favorito?", "O versículo sai da sua lista de favoritos.", "Apagar", "Manter", () => { }, () => { });
        app.Seconds(0.5f);
        Shot("dialog");
        app.Press(Key.Escape);
        app.Seconds(0.4f);

        plugin.PickDate(_ => { });
        app.Seconds(0.5f);
        Shot("date-picker");
        app.Press(Key.Escape);
        app.Seconds(0.4f);

        plugin.PickTime(_ => { });
        app.Seconds(0.5f);
        Shot("time-picker");
        app.Press(Key.Escape);
        app.Seconds(0.4f);

        string pictures = Path.Combine(app.Root, "Pictures");
        // Creates Pictures along with Viagem; File.Copy makes no folders of its own.
        Directory.CreateDirectory(Path.Combine(pictures, "Viagem"));
        foreach (var name in new[] { "amanhecer.png", "culto de domingo.jpg", Path.Combine("Viagem", "lago.png") })
            File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "pictures", "covers", "0.png"), Path.Combine(pictures, name));
        // Set before the chooser opens, so that it lists these three files and not the pictures of
        // whoever runs the test.
        app.Find<ImageChooser>().Folder = () => pictures;
        plugin.TakeImage("Escolha uma imagem", (_, _) => { });
        app.Seconds(0.6f);
        Shot("image-chooser");
        app.Press(Key.Escape);
        app.Seconds(0.4f);

        app.Stage.LoadScreenNow("Chave");
        app.Seconds(1.8f);
        Shot("chave-page-1");
        app.Press(Key.Right);
        app.Seconds(0.8f);
        Shot("chave-page-2");

        var ads = app.Find<adsGoogle>();
        ads.refreshBanner();
        app.Seconds(1.2f);
        Shot("banner");
        ads.MostrarIntersticial();
        ads.MostrarIntersticial();
        ads.MostrarIntersticial();
        app.Seconds(0.6f);
        Shot("interstitial");
        app.Click("InterstitialClose");
        app.Seconds(0.4f);
        ads.MostrarOpennerAds();
        app.Seconds(0.6f);
        Shot("app-open");
        // Covers the whole tour, so an error logged by an early panel shows up here, after the
        // pictures are saved.
        Assert.Empty(app.Errors);
    }

    [WindowFact]
    public void The_banner_over_the_home_screen_in_the_window()
    {
        using var app = Orvalim.Tests.Home.HomeApp.Open(window: true);
        app.Seconds(1.2f);
        string path = Path.Combine(Screenshots.Folder("bridges"), "banner-on-home.png");
        app.Screenshot(path);
        Assert.True(app.Object("AdBanner").WasDrawn);
    }
}
