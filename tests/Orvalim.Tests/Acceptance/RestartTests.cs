/*
 * Makes a choice of each kind in one run of the app, quits, and opens a second run on the same
 * root to compare. The steps of the first run depend on their order: the language changes before
 * the Bible is opened, so the verse is marked under its Spanish reference. The second run reads
 * the restored state from the manager, the promises and the tracker first, then walks to the same
 * verse to check its colour.
 */
using Orvalim.Core;
using Orvalim.Platform.Elements;
using Orvalim.Reader;
using Orvalim.Screens;
using Orvalim.Tests.Home;

namespace Orvalim.Tests.Acceptance;

/// <summary>Everything a person chose is as they left it after quitting and starting again.</summary>
public class RestartTests
{
    [Fact]
    public void Favourites_streak_marks_theme_language_sound_track_and_repeat_survive_a_restart()
    {
        var morning = new DateTime(2026, 6, 14, 7, 0, 0);
        // Declared outside the block because the second run needs both after the first app is
        // disposed.
        string root, favourite;
        using (var app = HomeApp.Open(morning))
        {
            root = app.Root;
            app.KeepFilesOnDispose = true; // quit, then start again on the same files
            app.ShowTab(1);
            favourite = app.Promises().VersiculoAtual;
            app.Click("HeartButton");
            app.ShowTab(3);
            app.Click("btnCheck");
            app.OpenSettings();
            app.Click("Swatch2");
            app.Click("Som");
            app.Click("CloseSettings");
            app.Seconds(0.5f);
            app.Click("LangButton"); // English → Spanish
            app.Seconds(0.9f);
            app.Click("MusicButton");
            app.Seconds(0.5f);
            app.Click("OpenList");
            app.Seconds(0.5f);
            app.Click(app.Object("PainelList").Find("Sheet/List/3")!);
            app.Click("CloseList");
            app.Seconds(0.4f);
            // Repeat is on beforehand, so one click turns it off; the second run expects false for
            // the setting and for the player's loop.
            app.Click("Repeat");
            app.Click("Favoritar");
            app.Click("ClosePlayer");
            app.Seconds(0.5f);

            app.Click("BibleButton");
            app.WaitForScreen("Biblia", 3);
            app.Seconds(1.6f);
            var biblia = app.Find<Biblia>();
            // Calls the button's Click directly, not through the pointer, so the row needn't be
            // scrolled into view.
            biblia.parentLivros.Children[0].Get<Button>()!.Click();
            app.Seconds(0.4f);
            biblia.parentChapter.Children[0].Get<Button>()!.Click();
            app.Seconds(0.4f);
            biblia.parentVerses.Children[0].Get<Button>()!.Click();
            app.Seconds(0.4f);
            app.Click("Marcar");
            // The mark is stored as a preference whose key is the verse reference as shown in the
            // current language.
            Assert.Equal(PreferenceKeys.Marcado, app.Services.Preferences.GetString("Génesis 1:1"));
        }

        // No language is passed, so the Spanish expected below (index 2) has to come from the kept
        // files.
        using var again = HomeApp.Open(morning.AddHours(2), language: null, root: root);
        var manager = again.Manager();
        Assert.Equal(2, manager.idIdioma);
        Assert.Equal(2, manager.idTema);
        Assert.True(manager.Mudo);
        Assert.True(manager.Effects.Mute);
        Assert.Equal(3, manager.idMusica);
        Assert.Equal("Trilhas/3", manager.Player.Clip?.Name);
        Assert.False(manager.Repeat);
        Assert.False(manager.Player.Loop);
        Assert.Contains(favourite, again.Promises().Favoritos.favoritos);
        var tracker = again.Find<Perseveranca>();
        // Two hours later is still the same day, 07:00 to 09:00, so the streak neither grows nor
        // breaks.
        Assert.Equal(1, tracker.SequenciaDias.diasSeguidos);
        Assert.Equal(1, tracker.SequenciaDias.MeditacoesAmount);
        Assert.Equal("1", again.TextOf("FrequenceTxt"));

        again.Click("BibleButton");
        again.WaitForScreen("Biblia", 3);
        again.Seconds(1.6f);
        var reader = again.Find<Biblia>();
        reader.parentLivros.Children[0].Get<Button>()!.Click();
        again.Seconds(0.4f);
        reader.parentChapter.Children[0].Get<Button>()!.Click();
        again.Seconds(0.4f);
        Assert.Equal(manager.CurrentTheme.Tema, reader.parentVerses.Children[0].Get<ImageElement>()!.Color);
        // The unmarked neighbour is the control: without it, a reader that coloured all verses
        // would pass.
        Assert.NotEqual(manager.CurrentTheme.Tema, reader.parentVerses.Children[1].Get<ImageElement>()!.Color);
        Assert.DoesNotContain(again.Errors, e => e.Contains("failed"));
    }
}
