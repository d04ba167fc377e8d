/*
 * Opens the bridge panels and the ads one after another in a running app, saves a picture of each
 * stage and checks that the expected texts and objects were drawn in it. The first test is one
 * long sequence over a single app: a panel is opened, given time to settle, shot, and then closed
 * or left to run out before the next step, so the order of the steps matters. The second test
 * starts from the home screen and compares the drawn boxes of the banner and the top bar.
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
        // The fixed start on 24 December 2026 is what the date picker is checked against further
        // down, so a change here has to be made there too.
        using var app = new TestApp(new DateTime(2026, 12, 24, 7, 30, 0), window: true);
        Shot Take(string name) => Shot.Take(app, Path.Combine(folder, name + ".png"));

        // The push prompt comes up by itself after the start. It is answered before the other
        // panels are opened, so that it does not lie over them.
        app.Seconds(0.6f);
        using (var shot = Take("push-prompt"))
            shot.ShowsText("PushTitle").ShowsText("PushNotNow/PushCaption").ShowsText("PushAllow/PushCaption", "Allow");
        app.Click("PushNotNow");

        var plugin = NativeBridgeLayout.AddPlugin(app.Stage.Screen);
        app.Frames(2);
        plugin.ShareText("Compartilhar versículo",
            "\"Vinde a mim, todos os que estais cansados e oprimidos, e eu vos aliviarei.\"\n\nMateus 11:28\n\nhttps://orvalim.app/baixar");
        app.Seconds(0.6f);
        using (var shot = Take("share-sheet"))
            shot.ShowsText("ShareTitle", "Compartilhar versículo").ShowsText("ShareText").Shows("ShareTargetWhatsApp");
        // Choosing the copy target is what brings up the toast shot next; the test does not read
        // the clipboard.
        app.Click("ShareTargetCopy");
        app.Seconds(0.4f);
        using (var shot = Take("toast"))
            shot.ShowsText("ToastText");
        // Waits longer than the other steps because nothing is pressed to close the toast; it has
        // to run out by itself.
        app.Seconds(2.5f);

        // The two callbacks are empty because only the drawing is checked here; which answer the
        // dialog reports is not.
        plugin.ShowDialog("Apagar favorito?", "O versículo sai da sua lista de favoritos.", "Apagar", "Manter", () => { }, () => { });
        app.Seconds(0.5f);
        using (var shot = Take("dialog"))
            shot.ShowsText("DialogTitle", "Apagar favorito?").ShowsText("DialogMessage", "O versículo sai da sua lista de favoritos.")
                .ShowsText("DialogPositive/DialogCaption", "Apagar").ShowsText("DialogNegative/DialogCaption", "Manter");
        app.Press(Key.Escape);
        app.Seconds(0.4f);

        // The picker opens on the app's own date, so the checks expect day 24 and year 2026
        // whatever the day on the machine running the test.
        plugin.PickDate(_ => { });
        app.Seconds(0.5f);
        using (var shot = Take("date-picker"))
            shot.ShowsText("DateDay/DateValue", "24").ShowsText("DateYear/DateValue", "2026").Shows("DateOK");
        app.Press(Key.Escape);
        app.Seconds(0.4f);

        plugin.PickTime(_ => { });
        app.Seconds(0.5f);
        // Hour and minute are only checked for being drawn, with no expected value, unlike the
        // date above.
        using (var shot = Take("time-picker"))
            shot.ShowsText("TimeHour/TimeValue").ShowsText("TimeMinute/TimeValue").Shows("TimeOK");
        app.Press(Key.Escape);
        app.Seconds(0.4f);

        // The pictures are made under the app's own root, so the chooser's list does not depend on
        // what the machine's user keeps in a pictures folder.
        string pictures = Path.Combine(app.Root, "Pictures");
        Directory.CreateDirectory(Path.Combine(pictures, "Viagem"));
        // One cover is copied under three names, since only the names differ in the checks. They
        // cover a plain name, a name with spaces and a file in a subfolder; amanhecer.png is
        // expected as the first entry.
        foreach (var name in new[] { "amanhecer.png", "culto de domingo.jpg", Path.Combine("Viagem", "lago.png") })
            File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "pictures", "covers", "0.png"), Path.Combine(pictures, name));
        // The folder has to be replaced before TakeImage opens the chooser on it.
        app.Find<ImageChooser>().Folder = () => pictures;
        plugin.TakeImage("Escolha uma imagem", (_, _) => { });
        app.Seconds(0.6f);
        using (var shot = Take("image-chooser"))
            shot.ShowsText("ChooserTitle", "Escolha uma imagem").ShowsText(app.Object("ChooserContent").Child(0)!.Find("PictureName")!, "amanhecer.png");
        app.Press(Key.Escape);
        app.Seconds(0.4f);

        app.Stage.LoadScreenNow("Chave");
        app.Seconds(1.8f);
        // Looked up only after Chave has loaded, because the pages belong to that screen.
        var pages = app.Object("Pages/Content");
        using (var shot = Take("chave-page-1"))
            shot.ShowsText(pages.Child(0)!.Find("Heading")!).ShowsText("BackHome/Caption");
        app.Press(Key.Right);
        app.Seconds(0.8f);
        using (var shot = Take("chave-page-2"))
        {
            shot.ShowsText(pages.Child(1)!.Find("Heading")!);
            Assert.False(pages.Child(0)!.Find("Heading")!.WasDrawn, "the first page has moved out of view");
        }

        var ads = app.Find<adsGoogle>();
        ads.refreshBanner();
        app.Seconds(1.2f);
        using (var shot = Take("banner"))
            shot.ShowsText("BannerTitle").Shows("AdBanner");
        // The third request is the one that makes an interstitial due, and even then it is held
        // back: nothing may be drawn until the screen changes.
        ads.MostrarIntersticial();
        ads.MostrarIntersticial();
        ads.MostrarIntersticial();
        app.Seconds(0.6f);
        Assert.False(app.Object("AdInterstitial").WasDrawn, "an interstitial waits for the next change of screen");
        // Loading the current screen again is enough of a change to release the waiting
        // interstitial, and the test stays on the same page.
        app.Stage.LoadScreen(app.Stage.CurrentScreenName!);
        app.Seconds(0.6f);
        using (var shot = Take("interstitial"))
            shot.ShowsText("InterstitialTitle").Shows("InterstitialClose");
        app.Click("InterstitialClose");
        app.Seconds(0.4f);
        // Unlike the interstitial, the app-open ad is expected without a change of screen. The
        // interstitial is closed first so that the two do not overlap.
        ads.MostrarOpennerAds();
        app.Seconds(0.6f);
        using (var shot = Take("app-open"))
            shot.ShowsText("AppOpenTitle").ShowsText("AppOpenContinue/AppOpenCaption");
        Assert.Empty(app.Errors);
    }

    [WindowFact]
    public void The_banner_over_the_home_screen_in_the_window()
    {
        using var app = Orvalim.Tests.Home.HomeApp.Open(window: true);
        app.Seconds(1.2f);
        string path = Path.Combine(Screenshots.Folder("bridges"), "banner-on-home.png");
        using var shot = Shot.Take(app, path);
        shot.ShowsText("BannerTitle").Shows("AdBanner");
        // The box is where the last frame drew the card, so it is read after the shot has been
        // taken.
        var banner = app.Object("BannerCard").DrawnBox;
        // Y grows upwards, so Top is the larger edge. With a canvas top of 1280, for example, the
        // banner's top must lie above 1256.
        Assert.True(banner.Top > app.Stage.Canvas.Top - 24, $"the banner runs across the top: {banner}");
        Assert.True(app.Object("TopBar").DrawnBox.Top <= banner.Bottom + 1, "the home screen makes room for the banner");
    }
}
