/*
 * Covers the reading tab: which plan entry a date chooses, how a passage becomes rows of verses,
 * how prayer and counsel are picked, and how the intro panel and prayer mode change the app's
 * state. Most tests open the home screen at a fixed local time, swap in a small plan or table
 * where needed, and call LoadListLeitura or LoadIntro again to redraw from it. The day of the year
 * is the index into the plan, so 1 January reads entry 1 and not entry 0. Failure tests rely on
 * the order in which those two methods write, since whatever was written before the exception
 * stays on screen.
 */
using System.Globalization;
using Orvalim.Content.Scripture;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Services;
using Orvalim.Screens;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Home;

/// <summary>Today's reading, prayer and counsel, the date, the intro panel and prayer mode.</summary>
public class ReadingTests
{
    /// <summary>
    /// Day 1 of the year, so tests that supply their own plan must put the entry they want at index
    /// 1.
    /// </summary>
    private static readonly DateTime NewYear = new(2026, 1, 1, 7, 0, 0);

    [Fact]
    public void On_1_January_the_second_plan_entry_is_read_verse_by_verse()
    {
        using var app = HomeApp.Open(NewYear);
        var reading = app.Reading();
        Assert.Equal(1, reading.idDia);
        var items = reading.VersiculosParent.Children;
        Assert.Equal(19, items.Count); // Gen|1|1|19
        // Rows are named from 0 while verses count from 1: row "0" shows verse 1 and row "18"
        // verse 19.
        Assert.Equal("0", items[0].Name);
        Assert.Equal("<b>1</b> In the beginning God created the heaven and the earth.", items[0].Get<TextElement>()!.Text);
        Assert.Equal("<b>19</b> And the evening and the morning were the fourth day.", items[18].Get<TextElement>()!.Text);
        Assert.Equal("IN THE BEGINNING, GOD", reading.Title.Text); // the day's own title, in English
        Assert.Equal("Genesis 1:1-19", reading.Reff.Text);
        Assert.Equal("1", reading.DataTxt.Text);
        Assert.Equal("Jan", reading.MesTxt.Text);
    }

    // Near midnight far from UTC the plan and the date follow the local day: 10 March is day 69
    // (Mark 1:21-45), 11 March day 70 (Mark 2:1-17). At 22:30 in São Paulo the UTC date is the
    // 11th already; at 00:30 in Kiritimati it is still the 10th.
    [Theory]
    [InlineData("America/Sao_Paulo", 10, 22, "Mark 1:21-45")]
    [InlineData("America/Sao_Paulo", 11, 0, "Mark 2:1-17")]
    [InlineData("Pacific/Kiritimati", 10, 22, "Mark 1:21-45")]
    [InlineData("Pacific/Kiritimati", 11, 0, "Mark 2:1-17")]
    public void Near_midnight_the_local_date_chooses_the_reading_and_the_date_shown(string zone, int day, int hour, string reference)
    {
        // The clock time is given in the tested zone, 22:30 or 00:30 local. Choosing by the UTC
        // date would read day 70 instead of 69 in São Paulo on the evening of the 10th.
        using var app = HomeApp.Open(new DateTime(2026, 3, day, hour, 30, 0), zone: Zones.ById(zone));
        var reading = app.Reading();
        Assert.Equal(reference, reading.Reff.Text);
        Assert.Equal(day.ToString(CultureInfo.InvariantCulture), reading.DataTxt.Text);
        Assert.Equal("Mar", reading.MesTxt.Text);
    }

    /// <summary>
    /// Gen|1|3|5 gives verses 3 to 5, named "2", "3" and "4". A chapter written 01 still finds
    /// chapter 1, but the reference shows it as written. A range that runs backwards makes no rows,
    /// raises no error and still writes its reference.
    /// </summary>
    [Theory]
    [InlineData("Gen|1|3|5|Luz", new[] { "2", "3", "4" }, "Genesis 1:3-5")]
    [InlineData("Gen|01|4|4|Luz", new[] { "3" }, "Genesis 01:4-4")]
    [InlineData("Gen|1|5|3|Luz", new string[0], "Genesis 1:5-3")]
    public void A_passage_makes_one_item_per_verse_named_by_its_position(string entry, string[] names, string reference)
    {
        using var app = HomeApp.Open(NewYear);
        var reading = app.Reading();
        // The first entry only fills index 0, so that the entry under test is the one read on 1
        // January.
        reading.Leitura = Plan("Ps|1|1|1|zero", entry);
        reading.LoadListLeitura();
        app.Frames(1);
        Assert.Equal(names, reading.VersiculosParent.Children.Select(c => c.Name));
        Assert.Equal(reference, reading.Reff.Text);
        // Adds 1 to the row's name to get the verse number it must show: name "2" starts with a
        // bold 3.
        if (names.Length > 0)
            Assert.StartsWith($"<b>{int.Parse(names[0], CultureInfo.InvariantCulture) + 1}</b> ", reading.VersiculosParent.Child(0)!.Get<TextElement>()!.Text);
    }

    /// <summary>
    /// Builds a plan whose entries keep the order given, so an argument's position is the day that
    /// reads it.
    /// </summary>
    private static TextDocument Plan(params string[] entries) =>
        TextDocument.FromText("test plan", "<Leitura>" + string.Concat(entries.Select(e => $"<passagem>{e}</passagem>")) + "</Leitura>");

    /// <summary>
    /// Only language 0 uses the title passed in, which comes from the plan; the others get a fixed
    /// heading, and an unknown number such as 7 gets the English one. Upper-casing uses the
    /// language's own culture, so "princípio" keeps its accent as "PRINCÍPIO".
    /// </summary>
    [Theory]
    [InlineData(0, "NO PRINCÍPIO, DEUS")]
    [InlineData(1, "TODAY'S READING")]
    [InlineData(2, "LECTURA DE HOY")]
    [InlineData(3, "LETTURA DI OGGI")]
    [InlineData(4, "LECTURE D'AUJOURD'HUI")]
    [InlineData(7, "TODAY'S READING")]
    public void The_heading_follows_the_language_and_is_upper_cased(int language, string heading) =>
        Assert.Equal(heading, LeituraManager.Heading(language, "No princípio, Deus").ToUpper(LeituraManager.TextCulture(language)));

    [Fact]
    public void The_screen_writes_the_headings_of_the_three_languages()
    {
        using var app = HomeApp.Open(NewYear, language: 0);
        var reading = app.Reading();
        Assert.Equal(ScriptureStore.ParsePassage(reading.LeituraDia[1]).Title.ToUpper(new System.Globalization.CultureInfo("pt-BR")), reading.Title.Text);
        app.Manager().idIdioma = 2;
        // The new language reaches the heading and the reference when the list is loaded again.
        reading.LoadListLeitura();
        Assert.Equal("EN EL PRINCIPIO, DIOS", reading.Title.Text);
        Assert.StartsWith("Génesis 1:", reading.Reff.Text);
        // A plan day the titles document does not reach falls back to the language's plain heading.
        reading.Titulos = TextDocument.FromText("no titles", "<Titulos/>");
        reading.LoadListLeitura();
        Assert.Equal("LECTURA DE HOY", reading.Title.Text);
    }

    /// <summary>
    /// The choice must depend on the date alone: loading again, changing language or starting a new
    /// app later the same day may not alter it.
    /// </summary>
    [Fact]
    public void Todays_prayer_and_counsel_hold_all_day_across_restarts_and_languages_and_change_the_next_day()
    {
        var morning = new DateTime(2026, 3, 10, 7, 0, 0);
        (string Prayer, string Counsel) Texts(TestApp app) => (app.Reading().PrayTxt.Text, app.Reading().InfoPray.Text);
        (string, string) first;
        using (var app = HomeApp.Open(morning))
        {
            first = Texts(app);
            app.Reading().LoadIntro();
            Assert.Equal(first, Texts(app));
            // Another language shows the same prayer and counsel, in that language.
            var prayers = app.Manager().Store.ListEntries(app.Reading().Prayers, ScriptureStore.PrayersPath).Select(r => new LocalisedRow(r)).ToList();
            // The table row is found by its English text in column 1, so Single also requires that
            // no other row has that same prayer. Column 2 of the row is then the Spanish text
            // expected.
            var row = prayers.Single(r => r.In(1) == first.Item1);
            app.Manager().idIdioma = 2;
            app.Reading().LoadIntro();
            Assert.Equal(row.In(2), app.Reading().PrayTxt.Text);
        }
        // Seven in the morning plus 16 hours is 23:00 on the same day. The new app is not given
        // the first one's folder, so nothing saved there can explain an equal result.
        using (var app = HomeApp.Open(morning.AddHours(16)))
            Assert.Equal(first, Texts(app));
        var seen = new HashSet<string>();
        for (int day = 1; day <= 7; day++)
            using (var app = HomeApp.Open(morning.AddDays(day)))
            {
                // Prayer and counsel are compared as a pair, so one of them alone may match the
                // first day's. The set below is stricter for prayers: the seven days that follow
                // must differ from one another.
                Assert.NotEqual(first, Texts(app));
                Assert.True(seen.Add(Texts(app).Prayer), $"day {day} repeats a prayer of the week");
            }
    }

    /// <summary>
    /// The columns are month, Portuguese, Spanish and English. The expected texts start with a
    /// capital and carry no full stop.
    /// </summary>
    public static TheoryData<int, string, string, string> Months => new()
    {
        { 1, "Jan", "Ene", "Jan" }, { 2, "Fev", "Feb", "Feb" }, { 3, "Mar", "Mar", "Mar" }, { 4, "Abr", "Abr", "Apr" },
        { 5, "Mai", "May", "May" }, { 6, "Jun", "Jun", "Jun" }, { 7, "Jul", "Jul", "Jul" }, { 8, "Ago", "Ago", "Aug" },
        { 9, "Set", "Sep", "Sep" }, { 10, "Out", "Oct", "Oct" }, { 11, "Nov", "Nov", "Nov" }, { 12, "Dez", "Dic", "Dec" },
    };

    [Theory]
    [MemberData(nameof(Months))]
    public void Month_texts_are_the_cultures_names_cut_to_three_letters(int month, string portuguese, string spanish, string english)
    {
        Assert.Equal(portuguese, LeituraManager.MonthText(0, month));
        Assert.Equal(spanish, LeituraManager.MonthText(2, month));
        Assert.Equal(english, LeituraManager.MonthText(1, month));
        // Language 4 has no month names of its own here and gets the English ones.
        Assert.Equal(english, LeituraManager.MonthText(4, month));
    }

    [Fact]
    public void The_date_on_the_5th_of_May_reads_5_and_Mai_in_Portuguese()
    {
        using var app = HomeApp.Open(new DateTime(2026, 5, 5, 9, 0, 0), language: 0);
        Assert.Equal("5", app.Reading().DataTxt.Text);
        Assert.Equal("Mai", app.Reading().MesTxt.Text);
    }

    [Fact]
    public void The_intro_panel_shows_until_the_meditation_starts_and_stays_hidden_afterwards()
    {
        using var app = HomeApp.Open();
        var reading = app.Reading();
        Assert.True(reading.PainelPray.GetBool("On"));
        Assert.True(app.Object("StartButton").WasDrawn);
        int ads = app.Ads().countAds;
        app.ForgetEffect();
        app.Click("StartButton");
        Assert.True(app.Manager().MeditacaoIniciada);
        Assert.False(reading.PainelPray.GetBool("On"));
        // The advert counter wraps at three, so a count of 2 before the click becomes 0 after it.
        Assert.Equal((ads + 1) % 3, app.Ads().countAds);
        Assert.Same(app.Manager().tap, app.LastEffect());
        app.Seconds(0.6f);
        Assert.False(app.Object("PainelPray").WasDrawn);

        app.Click("ChaveButton");
        app.WaitForScreen("Chave", 1.2f);
        app.Seconds(1.6f);
        app.Click("BackHome");
        app.WaitForScreen("Home", 1.2f);
        // The reading is looked up again because the home screen was left and entered anew;
        // MeditacaoIniciada is what keeps the panel closed this time.
        Assert.False(app.Reading().PainelPray.GetBool("On"));
    }

    /// <summary>
    /// Asking to open and asking to close end alike when no music plays: a toast, the tap sound,
    /// and no change to sleep, loop or banner.
    /// </summary>
    [Theory]
    [InlineData(0, true, "Ative o som")]
    [InlineData(1, false, "Turn on the sound")]
    [InlineData(2, true, "Activar el sonido")]
    [InlineData(3, false, "Accendere il suono")]
    [InlineData(4, true, "Activez le son")]
    public void Prayer_mode_without_music_only_shows_the_toast(int language, bool open, string toast)
    {
        using var app = HomeApp.Open();
        var reading = app.Reading();
        var manager = app.Manager();
        // Three minutes differs from the 15 seconds that leaving prayer mode sets, so finding it
        // unchanged proves that the timeout was not touched.
        app.Device.SetSleepTimeout(TimeSpan.FromMinutes(3));
        bool loop = manager.Player.Loop;
        object? banner = app.Ads().bannerView;
        manager.idIdioma = language;
        app.ForgetEffect();
        reading.OpenPray(open);
        app.Frames(10);
        Assert.Equal(toast, reading.Toast.Owner.GetInChildren<TextElement>()!.Text);
        Assert.True(reading.Toast.Owner.WasDrawn);
        Assert.False(reading.PainelOrar.GetBool("Orar"));
        Assert.Equal(TimeSpan.FromMinutes(3), app.Device.SleepTimeout);
        Assert.Equal(loop, manager.Player.Loop);
        Assert.Same(banner, app.Ads().bannerView);
        Assert.Same(manager.tap, app.LastEffect());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Prayer_mode_with_music_keeps_the_screen_awake_loops_and_hides_the_banner_until_it_ends(bool repeat, bool loopsAfter)
    {
        using var app = HomeApp.Open();
        var manager = app.Manager();
        manager.Repeat = repeat;
        manager.Player.Loop = repeat;
        manager.Player.Play();
        app.Click("StartButton");
        app.Seconds(0.5f);
        // Scrolls the reading down to bring the pray button into view before it is clicked.
        app.Script.Wheel(new(360, 640), -60);
        app.Seconds(1.2f);

        app.Click("PrayButton");
        Assert.True(app.Reading().PainelOrar.GetBool("Orar"));
        // A null timeout keeps the screen awake for as long as prayer mode lasts.
        Assert.Null(app.Device.SleepTimeout);
        Assert.True(manager.Player.Loop);
        Assert.Null(app.Ads().bannerView);
        app.Seconds(0.8f);
        Assert.Equal(app.Reading().PrayTxt.Text, app.Object("Prayer").Get<TextElement>()!.Text);

        app.Press(Orvalim.Platform.Input.Key.Escape);
        Assert.False(app.Reading().PainelOrar.GetBool("Orar"));
        Assert.Equal(TimeSpan.FromSeconds(15), app.Device.SleepTimeout);
        // Prayer mode forces looping on, then gives the player back the user's Repeat choice: with
        // Repeat off, Loop goes from true to false on leaving.
        Assert.Equal(loopsAfter, manager.Player.Loop);
        Assert.NotNull(app.Ads().bannerView);
    }

    [Fact]
    public void A_plan_without_an_entry_for_today_empties_the_list_and_keeps_heading_and_reference()
    {
        using var app = HomeApp.Open(NewYear);
        var reading = app.Reading();
        string title = reading.Title.Text, reference = reading.Reff.Text;
        reading.Leitura = Plan("Ps|1|1|1|only entry zero");
        // The plan has only index 0 and the day asks for 1. The old rows are already cleared when
        // the lookup fails, while the heading and reference are not yet written.
        Assert.Throws<ContentErrorException>(reading.LoadListLeitura);
        app.Frames(1);
        Assert.Equal(0, reading.VersiculosParent.ChildCount);
        Assert.Equal(title, reading.Title.Text);
        Assert.Equal(reference, reading.Reff.Text);
    }

    [Fact]
    public void A_verse_beyond_its_chapter_keeps_the_items_made_so_far_and_the_template_text()
    {
        using var app = HomeApp.Open(NewYear);
        var reading = app.Reading();
        string title = reading.Title.Text;
        reading.Leitura = Plan("x", "Gen|1|30|33|Luz"); // Genesis 1 has 31 verses
        // Verses 30 and 31 get their text. The row for verse 32 is made before its text is looked
        // up, so it keeps the template's "…", and verse 33 never gets a row. The heading is
        // written after the rows and so stays as it was.
        Assert.Throws<ContentErrorException>(reading.LoadListLeitura);
        app.Frames(1);
        var items = reading.VersiculosParent.Children;
        Assert.Equal(["29", "30", "31"], items.Select(i => i.Name));
        Assert.StartsWith("<b>31</b> ", items[1].Get<TextElement>()!.Text);
        Assert.Equal("…", items[2].Get<TextElement>()!.Text);
        Assert.Equal(title, reading.Title.Text);
    }

    [Fact]
    public void An_empty_prayer_table_leaves_both_texts_and_an_empty_counsel_table_keeps_the_new_prayer()
    {
        using var app = HomeApp.Open();
        var reading = app.Reading();
        string prayer = reading.PrayTxt.Text, counsel = reading.InfoPray.Text;
        // With no prayer to pick, LoadIntro stops before it writes either text.
        reading.Prayers = TextDocument.FromText("empty", "<Prayers/>");
        Assert.Throws<ContentErrorException>(reading.LoadIntro);
        Assert.Equal((prayer, counsel), (reading.PrayTxt.Text, reading.InfoPray.Text));

        // The prayer is now found and written before the empty counsel table fails, so the new
        // prayer stands beside the old counsel. "Pray" is the English column of the row.
        reading.Prayers = TextDocument.FromText("one", "<Prayers><oracao>Ora|Pray|Ora</oracao></Prayers>");
        reading.Conselhos = TextDocument.FromText("empty", "<Conselhos/>");
        Assert.Throws<ContentErrorException>(reading.LoadIntro);
        Assert.Equal(("Pray", counsel), (reading.PrayTxt.Text, reading.InfoPray.Text));
    }

    [Fact]
    public void Read_now_opens_todays_reading_past_the_intro_and_brings_a_running_home_back_to_it()
    {
        // The request is set before boot, as when the app is started in order to read.
        using var app = new TestApp(new DateTime(2026, 3, 10, 7, 0, 0), beforeBoot: a => a.Services.OpensReading = true);
        app.WaitForScreen("Home", 3); // nobody pressed the intro's button
        app.Seconds(1.6f);
        var reading = app.Reading();
        // The home screen clears the request once it has acted on it, so it is carried out once
        // and can be made again later.
        Assert.False(app.Services.OpensReading);
        Assert.True(app.Manager().MeditacaoIniciada);
        Assert.False(reading.PainelPray.GetBool("On"));
        Assert.Equal(0, app.Manager().idAba);

        // A running copy asked again: another tab, a past day and the calendar give way to today.
        app.Click("OpenCalendar");
        app.Seconds(0.5f);
        // 10 March is day 69, so the row named "66" is a past day and puts the reading in the
        // state that the second request must undo.
        app.ScrollToAndClick(reading.ListaPlano.Children.Single(r => r.Name == "66"));
        app.ShowTab(3);
        app.Services.OpensReading = true;
        // The running home screen notices the request within two frames, with no click or reload.
        app.Frames(2);
        Assert.Equal(0, app.Manager().idAba);
        Assert.False(reading.ShowingPastDay);
        Assert.False(reading.PainelPlano.GetBool(LeituraManager.CalendarFlag));
        Assert.Empty(app.Errors);
    }
}
