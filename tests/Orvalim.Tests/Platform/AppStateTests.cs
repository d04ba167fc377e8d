/*
 * Checks the state the app restores when it starts and what depends on that state while it runs.
 * Most tests write a preference file, boot a TestApp, and look at the AppManager it made:
 * language, theme, sound, repeat and chosen music. Others add their own objects to the running
 * screen and advance a few frames, since theme colours, language texts and the clean-up of
 * duplicates take effect as frames pass. The last test needs no app and measures the colours of
 * the theme catalogue.
 */
using Orvalim.Core;
using Orvalim.Layouts;
using Orvalim.Media;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Platform;

public class AppStateTests
{
    /// <summary>
    /// An empty string writes no file at all, which is how a first launch is played; "{}" is a
    /// different case, a file that exists but holds no keys. The hook runs before the boot, so the
    /// app starts with these values.
    /// </summary>
    private static TestApp WithPreferences(string json) => new(beforeBoot: a =>
    {
        Directory.CreateDirectory(a.Paths.ConfigDirectory);
        if (json.Length > 0) File.WriteAllText(a.Paths.PreferenceFile, json);
    });

    [Fact]
    public void A_first_launch_restores_the_defaults_and_stores_the_language()
    {
        using var app = WithPreferences("");
        var manager = app.Find<AppManager>();
        Assert.Equal(1, manager.idIdioma); // the test device names no language
        // The language is written back as soon as it has been chosen, not only when the user
        // changes it.
        Assert.Equal(1, app.Services.Preferences.GetInt(PreferenceKeys.Idioma));
        Assert.Equal(0, manager.idTema);
        Assert.False(manager.Mudo);
        Assert.False(manager.Effects.Mute);
        Assert.Equal(0, manager.idMusica);
        Assert.Equal("Trilhas/0", manager.Player.Clip?.Name);
        // The first track is loaded but waits; starting the app must not start the music.
        Assert.False(manager.Player.IsPlaying);
        Assert.True(manager.Repeat);
        Assert.True(manager.Player.Loop);
        Assert.Equal(app.Clock.LocalNow.DayOfYear, manager.idDia);
        Assert.True(app.Stage.IsKeptAlive(manager.Owner));
    }

    /// <summary>
    /// A stored 1 means no repeat and 0 means repeat. A missing key counts like 0, so repeat is on
    /// by default, and the player's Loop has to follow.
    /// </summary>
    [Theory]
    [InlineData("{\"Repeat\": 1}", false)]
    [InlineData("{\"Repeat\": 0}", true)]
    [InlineData("{}", true)]
    public void Repeat_is_stored_inverted(string json, bool repeat)
    {
        using var app = WithPreferences(json);
        var manager = app.Find<AppManager>();
        Assert.Equal(repeat, manager.Repeat);
        Assert.Equal(repeat, manager.Player.Loop);
    }

    /// <summary>
    /// The test is for exactly 1, not for anything other than 0: a stored 2 leaves the effects
    /// audible.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void The_effects_are_muted_exactly_when_Mutar_holds_1(int mutar, bool muted)
    {
        using var app = WithPreferences($"{{\"Mutar\": {mutar}}}");
        Assert.Equal(muted, app.Find<AppManager>().Effects.Mute);
    }

    [Fact]
    public void A_stored_language_wins_over_the_device_and_an_impossible_one_reads_as_English_without_rewriting()
    {
        using (var app = WithPreferences("{\"Idioma\": 2}"))
            Assert.Equal(2, app.Find<AppManager>().idIdioma);
        using (var app = WithPreferences("{\"Idioma\": 7, \"idTema\": 99}"))
        {
            var manager = app.Find<AppManager>();
            Assert.Equal(1, manager.idIdioma);
            Assert.Equal(0, manager.idTema);
            // The fallback to English lives only in memory. The 7 stays in the file, and the log
            // tells which stored values were passed over.
            Assert.Equal(7, app.Services.Preferences.GetInt(PreferenceKeys.Idioma));
            Assert.Contains(app.LogLines, l => l.Line.Contains("stored language 7"));
            Assert.Contains(app.LogLines, l => l.Line.Contains("stored theme 99"));
        }
    }

    // At the edges of what can be shown: languages 0 to 2, themes 0 to 5 (six themes, high contrast the last).
    [Theory]
    [InlineData("{\"Idioma\": 0, \"idTema\": 5}", 0, 5)]
    [InlineData("{\"Idioma\": 2, \"idTema\": 0}", 2, 0)]
    [InlineData("{\"Idioma\": 3, \"idTema\": 6}", 1, 0)]
    [InlineData("{\"Idioma\": -1, \"idTema\": -1}", 1, 0)]
    public void Stored_language_and_theme_are_used_up_to_their_last_value(string json, int language, int theme)
    {
        using var app = WithPreferences(json);
        var manager = app.Find<AppManager>();
        Assert.Equal(language, manager.idIdioma);
        Assert.Equal(theme, manager.idTema);
        // The number is an index into Temas, so the order of that list decides which theme a
        // stored value brings back.
        Assert.Equal(manager.Temas[theme], manager.CurrentTheme);
    }

    [Fact]
    public void Two_effects_share_one_player_so_the_second_cuts_off_the_first()
    {
        using var app = WithPreferences("");
        var manager = app.Find<AppManager>();
        manager.Like();
        // Lets the first effect play for two frames, so that the time of 0 checked below shows a
        // restart and not a player that never moved.
        app.Frames(2);
        manager.Tap();
        Assert.Equal(manager.tap, manager.Effects.Clip);
        Assert.Equal(0f, manager.Effects.Time, 3);
        Assert.True(manager.Effects.IsPlaying);
        manager.Mudo = true;
        manager.Effects.Mute = true;
        // Changing the track starts the music even though the sound was just muted: the mute
        // covers the effects player, and the music has a player of its own.
        manager.MudarMusica(2);
        Assert.True(manager.Player.IsPlaying);
        Assert.Equal("Trilhas/2", manager.Player.Clip?.Name);
    }

    [Fact]
    public void With_two_survival_entries_the_second_is_destroyed_and_the_state_object_is_not_kept()
    {
        using var app = new TestApp();
        var extra = new ScreenObject("Extra");
        var node = new ScreenObject("SecondState");
        // A second manager beside the one already running, borrowing that one's players so that it
        // needs no sound objects of its own.
        var manager = node.Add(new AppManager { Temas = ThemeCatalogue.All(), Player = app.Find<AppManager>().Player, Effects = app.Find<AppManager>().Effects });
        // The order in this list matters: the entry added second, extra, is the one destroyed, and
        // with two entries the manager's own node is not kept alive.
        manager._GC.Add(node);
        manager._GC.Add(extra);
        app.Stage.Screen.AddChild(extra);
        app.Stage.Screen.AddChild(node);
        app.Frames(2);
        Assert.True(extra.IsDestroyed);
        Assert.False(app.Stage.IsKeptAlive(node));
    }

    [Fact]
    public void A_language_element_follows_a_switch_on_the_next_frame()
    {
        using var app = new TestApp();
        var caption = app.Object("Caption").Get<TextElement>()!;
        Assert.Equal("Verse of the day", caption.Text);
        // Only the value is set and nothing is told about it; the caption has to notice the change
        // by itself on the next frame.
        app.Find<AppManager>().idIdioma = 0;
        app.Frames(1);
        Assert.Equal("Versículo do dia", caption.Text);
    }

    /// <summary>
    /// Language 3 lies past the last one, 2, and gets the same title as language 1.
    /// </summary>
    [Theory]
    [InlineData("Home", 0, "Orvalim")]
    [InlineData("Home", 1, "Lumbrel")]
    [InlineData("Home", 2, "Devarel")]
    [InlineData("Home", 3, "Lumbrel")]
    [InlineData("Biblia", 0, "Bíblia")]
    [InlineData("Biblia", 1, "Bible")]
    [InlineData("Biblia", 2, "Biblia")]
    [InlineData("Chave", 2, "Divar Uzuvivo")]
    public void Each_transition_has_its_title_in_each_language(string scene, int language, string title) =>
        Assert.Equal(title, SceneTransition.Title(scene, language));

    [Theory]
    [InlineData(true, true, false, false, "Subtema")]    // Tema then Subtema: the later role wins
    [InlineData(false, false, true, true, "Escuro")]     // Background then Escuro
    [InlineData(false, false, false, true, "Background")]
    public void Theme_roles_apply_in_their_fixed_order(bool tema, bool subtema, bool escuro, bool background, string wins)
    {
        using var app = new TestApp();
        var node = new ScreenObject("Swatch");
        // Starts white, so a role that was never applied would leave white behind and fail the
        // comparison.
        var image = node.Add(new ImageElement { Color = Rgba.White });
        node.Add(new Tema { Cor_Tema = tema, Cor_Subtema = subtema, Cor_Escuro = escuro, Cor_Background = background });
        app.Stage.Screen.AddChild(node);
        app.Frames(2);
        var theme = app.Find<AppManager>().CurrentTheme;
        // The fallback arm stands for Background, the only other name used in the cases.
        var expected = wins switch { "Subtema" => theme.Subtema, "Escuro" => theme.Escuro, _ => theme.Background };
        Assert.Equal(expected, image.Color);
    }

    /// <summary>
    /// The same role that colours an image must leave a text alone; otherwise the text would take
    /// the colour it is drawn on and vanish.
    /// </summary>
    [Fact]
    public void A_text_with_only_the_background_role_keeps_its_laid_out_colour()
    {
        using var app = new TestApp();
        var node = new ScreenObject("Label");
        var text = node.Add(new TextElement { Text = "x", Color = Rgba.Hex("#123456") });
        node.Add(new Tema { Cor_Background = true });
        app.Stage.Screen.AddChild(node);
        app.Frames(2);
        Assert.Equal(Rgba.Hex("#123456"), text.Color);
    }

    [Fact]
    public void Every_theme_keeps_its_texts_legible()
    {
        // Brightness of a colour from 0 for black to 1 for white. Each channel is first turned
        // from its stored value into linear light, then weighted; the three weights add up to 1.
        static double Luminance(Rgba c)
        {
            static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
        }
        // Ratio of the brighter to the darker colour, in whichever order they are given: 1 for
        // equal colours, and 1.05 / 0.05 = 21 for black and white.
        static double Contrast(Rgba a, Rgba b)
        {
            double x = Luminance(a), y = Luminance(b);
            return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
        }
        var themes = ThemeCatalogue.All();
        Assert.True(themes.Count >= 5);
        // At least one theme has to be dark, with a background close to black.
        Assert.Contains(themes, t => Luminance(t.Background) < 0.05);
        foreach (var t in themes)
        {
            // The ratio of 4.5 is asked of each pairing below, so a new theme must pass all four
            // before it can join the catalogue. The message names the theme and the pairing that
            // failed.
            Assert.True(Contrast(t.Text, t.Background) >= 4.5, $"{t.Name}: text on background");
            Assert.True(Contrast(t.Text, t.Box) >= 4.5, $"{t.Name}: text on cards");
            Assert.True(Contrast(t.Escuro, t.Box) >= 4.5, $"{t.Name}: headings on cards");
            Assert.True(Contrast(Rgba.White, t.Tema) >= 4.5, $"{t.Name}: white on the accent");
        }
    }
}
