/*
 * Starts the home app on a data folder that already holds damaged records and checks what the user
 * gets to see. The beforeBoot callback of HomeApp.Open writes the files, and listens for notices,
 * before the app loads anything. Afterwards the tests look for the file kept aside, the single
 * notice that names it, the log line and the values on the screens. The last two cover a favourite
 * that does not resolve and a streak number of any length.
 */
using Orvalim.Content.Records;
using Orvalim.Platform.Services;
using Orvalim.Tests.Home;

namespace Orvalim.Tests.Reliability;

/// <summary>
/// A record that cannot be the app's is kept aside and the user is told so once, in the app's
/// language; what the screens show comes from what they list, never from raw values.
/// </summary>
public class DamagedRecordsTests
{
    /// <summary>
    /// The day after the last reading in the sample streak, so that the undamaged record would be a
    /// running streak of three days.
    /// </summary>
    private static readonly DateTime Day = new(2026, 5, 4, 8, 0, 0);

    // What each damage does to a sound record, and the reason the log gives.
    public static TheoryData<Action<Dias>, string> DamagedStreaks => new()
    {
        { d => d.MeditacoesAmount = int.MinValue, "its count of readings is -2147483648" },
        { d => d.MeditacoesAmount = int.MaxValue, "its count of readings is 2147483647" },  // more readings than days
        { d => d.diasSeguidos = -5, "its streak is -5" },
        { d => d.diasSeguidos = 999_999, "its streak is 999999" },
    };

    [Theory]
    [MemberData(nameof(DamagedStreaks))]
    public void A_streak_with_impossible_values_is_kept_aside_told_once_and_shown_afresh(Action<Dias> damage, string reason)
    {
        var heard = new List<UserNotice>();
        using var app = HomeApp.Open(Day, beforeBoot: a =>
        {
            // Subscribed before the boot, since a notice posted while the app starts would
            // otherwise be missed.
            a.Services.Notices.Posted += heard.Add;
            Directory.CreateDirectory(a.Paths.DataDirectory);
            // A consistent record: three readings, a streak of three and three dates after the
            // leading empty entry. Each case then spoils one field, so the reason in the log can
            // only come from that field.
            var record = new Dias { dataInicio = "01/05/2026", ultimaLeitura = "03/05/2026", diasSeguidos = 3, MeditacoesAmount = 3, days = ["", "01/05/2026", "02/05/2026", "03/05/2026"] };
            damage(record);
            new RecordFile(a.Paths.DataDirectory).WriteRecord(RecordNames.PerseveranceFile, record);
        });

        string aside = Assert.Single(Directory.GetFiles(app.Paths.DataDirectory, "perseverance.dat.unreadable-*"));
        Assert.Contains(app.LogLines, l => l.Line.Contains("perseverance.dat could not be read") && l.Line.Contains(reason));
        // Single carries the "told once" rule: a second notice about the same file would fail
        // here.
        var notice = Assert.Single(heard);
        Assert.Equal($"Your reading streak could not be read; the old file is kept as {Path.GetFileName(aside)}", notice.English);
        // The screens start again from zero and do not show the damaged number or the 3 of the
        // sound fields.
        Assert.Equal("0", app.TextOf("FrequenceTxt"));
        Assert.Equal("0", app.TextOf("MeditacoesAmount"));
    }

    [Theory]
    [InlineData(0, "Não foi possível ler seus favoritos; o arquivo antigo foi guardado como ")]
    [InlineData(1, "Your favourites could not be read; the old file is kept as ")]
    [InlineData(2, "No fue posible leer tus favoritos; el archivo antiguo se guardó como ")]
    public void Favourites_that_cannot_be_read_are_told_once_in_the_apps_language(int language, string told)
    {
        using var app = HomeApp.Open(Day, language: language, beforeBoot: a =>
        {
            Directory.CreateDirectory(a.Paths.DataDirectory);
            File.WriteAllBytes(a.FavoritesPath(), [0, 1, 0, 0, 0, 0xFF, 0x13]);
        });
        // Only the file's name is kept, because the message shows the name without its folder.
        string aside = Path.GetFileName(Assert.Single(Directory.GetFiles(app.Paths.DataDirectory, "favoritos.dat.unreadable-*")));
        // The toast layer over every screen shows it; once shown, it is not waiting to be shown again.
        app.Frames(15);
        // The toast may wrap its text, so line breaks become spaces before the sentence is
        // compared.
        Assert.Contains(told + aside, app.DrawnText.Replace('\n', ' '));
        Assert.False(app.Services.Notices.TryTake(out _));
    }

    [Fact]
    public void Plan_progress_that_cannot_be_read_is_told_once()
    {
        var heard = new List<UserNotice>();
        using var app = HomeApp.Open(Day, beforeBoot: a =>
        {
            a.Services.Notices.Posted += heard.Add;
            Directory.CreateDirectory(a.Paths.DataDirectory);
            // The JSON itself is well formed; it is the entry, which is no day, that makes the
            // progress unreadable.
            File.WriteAllText(Path.Combine(a.Paths.DataDirectory, "plano.json"), "{\"read\": [\"not a day\"]}");
        });
        app.ShowTab(2);
        string aside = Path.GetFileName(Assert.Single(Directory.GetFiles(app.Paths.DataDirectory, "plano.json.unreadable-*")));
        Assert.Equal($"Your reading plan progress could not be read; the old file is kept as {aside}", Assert.Single(heard).English);
    }

    [Fact]
    public void The_favourites_count_is_what_the_list_shows_even_when_a_key_does_not_resolve()
    {
        // The middle key names no existing verse, while the ones around it do.
        using var app = HomeApp.Open(Day, beforeBoot: a => HomeApp.WriteFavorites(a, "John|3|16", "Nowhere|99|99", "Ps|23|1"));
        app.ShowTab(1);
        app.Seconds(0.6f);
        var card = app.Promises();
        // The unresolved key still gets its item, so list and count agree on three, and the log
        // below tells which key it was.
        Assert.Equal(3, card.FavoritosParent.ChildCount);
        Assert.Equal("Verses: (3)", card.Count.Text);
        Assert.Contains(app.LogLines, l => l.Line.Contains("\"Nowhere|99|99\" cannot be shown as a verse"));
    }

    [Theory]
    [InlineData("7")]
    [InlineData("123456")]
    public void A_streak_of_any_length_fits_its_box(string digits)
    {
        using var app = HomeApp.Open(Day);
        var streak = app.Find<Orvalim.Screens.Perseveranca>().FrequenceTxt;
        // The size from the layout is taken before fitting, as it is both the upper limit given to
        // ToWidth and the value a short number must keep.
        float laidOut = streak.Size;
        streak.Text = digits;
        Orvalim.Screens.TextFit.ToWidth(streak, laidOut);
        // Measures the digits again at the fitted size, without wrapping or a width limit, so the
        // result is their full width on one line.
        float width = Orvalim.Platform.Elements.TextLayout.Build(app.Stage.BackEnd, digits, streak.Rich, streak.Face, streak.Size, float.MaxValue, false, streak.LineSpacing).Width;
        Assert.InRange(width, 0, streak.Owner.Rect.Width);
        if (digits.Length == 1) Assert.Equal(laidOut, streak.Size); // a short streak keeps its size
        else Assert.True(streak.Size < laidOut);
    }
}
