/*
 * Walks through the home screen in one session, from the intro panel over the three tabs, a
 * favourite's options and the settings to prayer mode, and saves a numbered picture at each stop.
 * Later steps build on earlier ones: the favourites written before the start fill the third tab,
 * the openings along the way add up to a due interstitial, and the theme picked in the settings is
 * measured on the promise tab afterwards. Errors gathered during the whole walk are checked once
 * at the end.
 */
using Orvalim.Bridges.Ads;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Home;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, so the window tests take
/// turns.
/// </summary>
[Collection(WindowCollection.Name)]
public class HomeWindowTests
{
    [WindowFact]
    public void The_home_tabs_settings_and_panels_draw_in_the_real_window()
    {
        string folder = Screenshots.Folder("home");
        using var app = HomeApp.Open(new DateTime(2026, 3, 10, 7, 30, 0), language: 0, window: true,
            beforeBoot: a => HomeApp.WriteFavorites(a, "Ps|23|1", "John|3|16", "Isa|41|10"));
        Shot Take(string name) => Shot.Take(app, Path.Combine(folder, name + ".png"));
        var promises = app.Promises();

        using (var shot = Take("0-intro-panel"))
            shot.ShowsText("PainelPray/Body/Title").ShowsText("StartButton/Caption");
        app.Click("StartButton");
        app.Seconds(0.6f);
        using (var shot = Take("1-reading"))
        {
            shot.ShowsText("ReadingTab/DateRow/DataTxt", "10").ShowsText("ReadingTab/DateRow/MesTxt").ShowsText("ReadingTab/Title");
            Assert.False(app.Object("PainelPray").WasDrawn);
        }
        // The wheel turns over the middle of the 720 × 1280 column; negative notches move down the
        // text.
        app.Script.Wheel(new(360, 640), -8);
        app.Seconds(0.8f);
        using (var shot = Take("2-reading-scrolled"))
        {
            var verses = app.Object("ReadingTab/Versiculos").Children;
            var bar = app.Object("TopBar").DrawnBox;
            Assert.True(verses[0].DrawnBox.Top > bar.Bottom, "the wheel scrolled the first verse under the top bar");
            // Picks a verse that lies wholly in the open: its top at least 20 units under the bar
            // and its bottom above 300. First throws when there is none, which also fails the
            // test.
            var inView = verses.First(v => v.WasDrawn && v.DrawnBox.Top < bar.Bottom - 20 && v.DrawnBox.Bottom > 300);
            shot.ShowsText(inView.GetInChildren<Orvalim.Platform.Elements.TextElement>()!.Owner);
        }
        app.ShowTab(1);
        using (var shot = Take("3-promise"))
            shot.ShowsText("PromiseTab/Paper/Verse", promises.VersiculoTxt.Text).ShowsText("PromiseTab/Paper/Reff").Shows("HeartButton");
        app.ShowTab(2);
        app.Seconds(0.6f);
        using (var shot = Take("4-favourites"))
        {
            // The favourite written last, Isa|41|10, is expected at the top of the list, so the
            // order given to WriteFavorites matters here.
            var first = promises.FavoritosParent.Child(0)!;
            shot.ShowsText(first.Find("Reff")!, "Isaías 41:10").ShowsText(first.Find("Verse")!).ShowsText("FavBar/Count");
        }
        app.Click(promises.FavoritosParent.Child(0)!);
        // The meditation's start, the first promise and this opening: the third request waits for the next change of screen.
        Assert.True(app.Services.HouseAds.Presenter!.InterstitialDue, "the third request waits for the next change of screen");
        // Due and showing are separate states: the request is remembered, but it must not cover
        // the options opened by the same click.
        Assert.False(app.Services.HouseAds.Presenter!.FullScreenShowing);
        app.Seconds(0.4f);
        using (var shot = Take("5-favourite-options"))
            shot.ShowsText("ReffTxt", "Isaías 41:10").ShowsText("VerseTxt");
        app.Click("CloseOption");
        app.Seconds(0.4f);
        app.OpenSettings();
        using (var shot = Take("6-settings"))
            shot.ShowsText("ThemeLabel").Shows("Swatch4").ShowsText("StatusSound");
        app.Click("Swatch4");
        app.Click("CloseSettings");
        app.Seconds(0.4f);
        app.ShowTab(1);
        using (var shot = Take("7-promise-night-theme"))
        {
            shot.ShowsText("PromiseTab/Paper/Verse");
            // The point lies near the left edge of the screen. The three channels must add up to
            // less than 1.2, an average below 0.4 each.
            var background = shot.At(new(20, 300));
            Assert.True(background.R + background.G + background.B < 1.2f, $"the night theme darkens the screen: {background}");
        }
        // Prayer mode opens over playing music, so the player is started before PrayButton is
        // clicked.
        app.Manager().Player.Play();
        app.ShowTab(0);
        // Far more notches than the first scroll, to reach the end of the reading, where
        // PrayButton is.
        app.Script.Wheel(new(360, 640), -60);
        app.Seconds(1.2f);
        using (var shot = Take("8-reading-end"))
            shot.ShowsText("PrayButton/Caption");
        app.ScrollToAndClick(app.Object("PrayButton"));
        app.Seconds(0.8f);
        using (var shot = Take("9-prayer-mode"))
            shot.ShowsText("PainelOrar/Heading").ShowsText("PainelOrar/PrayerColumn/Prayer").ShowsText("EndPrayer/Caption");
        Assert.Empty(app.Errors);
    }
}
