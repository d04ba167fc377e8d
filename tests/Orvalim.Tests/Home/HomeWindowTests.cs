/*
 * Walks through the home screen in a real window and saves a numbered picture of each stage. One
 * app instance carries its state from step to step, so the order matters: panels are closed before
 * the next tab opens, and the theme picked in the settings colours the later pictures.
 */
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Home;

[Collection(WindowCollection.Name)]
public class HomeWindowTests
{
    [WindowFact]
    public void The_home_tabs_settings_and_panels_draw_in_the_real_window()
    {
        string folder = Screenshots.Folder("home");
        using var app = HomeApp.Open(new DateTime(2026, 3, 10, 7, 30, 0), language: 0, window: true,
            beforeBoot: a => HomeApp.WriteFavorites(a, "Ps|23|1", "John|3|16", "Isa|41|10"));
        // Saves one picture and checks that it exceeds 10,000 bytes, since a flat, empty image
        // would compress to far less.
        void Shot(string name) { string p = Path.Combine(folder, name + ".png"); app.Screenshot(p); Assert.True(new FileInfo(p).Length > 10_000); }

        Shot("0-intro-panel");
        app.Click("StartButton");
        app.Seconds(0.6f);
        Shot("1-reading");
        app.Script.Wheel(new(360, 640), -8);
        app.Seconds(0.8f);
        Shot("2-reading-scrolled");
        app.ShowTab(1);
        Shot("3-promise");
        app.ShowTab(2);
        app.Seconds(0.6f);
        Shot("4-favourites");
        app.Click(app.Promises().FavoritosParent.Child(0)!);
        app.DismissAd(); // the meditation's start, the first promise and this opening: the third request shows one
        app.Seconds(0.4f);
        Shot("5-favourite-options");
        app.Click("CloseOption");
        app.Seconds(0.4f);
        app.OpenSettings();
        Shot("6-settings");
        app.Click("Swatch4");
        app.Click("CloseSettings");
        app.Seconds(0.4f);
        app.ShowTab(1);
        Shot("7-promise-night-theme");
        // Prayer mode opens only while music plays, so the player has to start before PrayButton
        // is clicked.
        app.Manager().Player.Play();
        app.ShowTab(0);
        app.Script.Wheel(new(360, 640), -60);
        app.Seconds(1.2f);
        Shot("8-reading-end");
        app.ScrollToAndClick(app.Object("PrayButton"));
        app.Seconds(0.8f);
        Shot("9-prayer-mode");
        Assert.Empty(app.Errors);
    }
}
