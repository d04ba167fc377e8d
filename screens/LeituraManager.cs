using System.Globalization;
using Orvalim.Bridges;
using Orvalim.Content.Plan;
using Orvalim.Content.Scripture;

namespace Orvalim.Screens;

/// <summary>
/// The reading tab: today's passage of the one-year plan verse by verse with its heading and
/// reference, a prayer and a counsel drawn at random, today's date, the intro panel shown until
/// the day's meditation starts, and prayer mode (music looping, screen awake, no banner).
/// </summary>
public sealed partial class LeituraManager : Component
{
    /// <summary>How long the screen may stay idle once prayer mode ends.</summary>
    public static readonly TimeSpan SleepAfterPrayer = TimeSpan.FromSeconds(15);

    private AppManager manager = null!;
    private adsGoogle ads = null!;

    public TextDocument Leitura = TextDocument.FromText("(no reading plan)", "");
    /// <summary>The plan days' titles in the three languages (entries "//Titulos/titulo", each a <see cref="LocalisedRow"/>), entry for entry beside the plan.</summary>
    public TextDocument Titulos = TextDocument.FromText("(no plan titles)", "");
    public TextDocument Prayers = TextDocument.FromText("(no prayers)", "");
    public TextDocument Conselhos = TextDocument.FromText("(no counsels)", "");
    public List<string> LeituraDia = new();
    public int idDia;
    /// <summary>One verse item; its own text element shows the verse.</summary>
    public ScreenTemplate BoxTexto = null!;
    public ScreenObject VersiculosParent = null!;
    public TextElement Title = null!;
    public TextElement Reff = null!;
    public TextElement PrayTxt = null!;
    public TextElement InfoPray = null!;
    public TextElement DataTxt = null!;
    public TextElement MesTxt = null!;
    /// <summary>The prayer intro panel; "On" shows it.</summary>
    public Animator PainelPray = null!;
    /// <summary>The prayer-mode panel; "Orar" shows it.</summary>
    public Animator PainelOrar = null!;
    /// <summary>Trigger "Toast" plays it; its first child holds the text.</summary>
    public Animator Toast = null!;

    protected override void Start()
    {
        manager = FindByType<AppManager>()!;
        ads = FindByType<adsGoogle>()!;
        Stage.Input.KeyPressed += OnSelectionKey;
        StartPlan();
        LoadIntro();
        LoadListLeitura();
        Mes();
        PainelPray.SetBool("On", !manager.MeditacaoIniciada);
    }

    public void LoadListLeitura()
    {
        _todayDay = Chosen?.DayFor(TodayDate) ?? manager.idDia;
        idDia = TodayPlanDay;
        ShowPlan();
        ShowPassage(today: true);
    }

    /// <summary>Steps 2 to 8 of the reading for the plan day in <see cref="idDia"/>: verses, heading and reference.</summary>
    private void ShowPassage(bool today)
    {
        var store = manager.Store;
        foreach (var item in VersiculosParent.Children.ToArray()) Stage.Destroy(item);
        LeituraDia.Clear();
        LeituraDia.AddRange(store.ListEntries(Leitura, ScriptureStore.ReadingPlanPath));
        if (Chosen is { Cuts: not null } computed)
        {
            ShowComputedPassage(computed);
            return;
        }
        var passage = ScriptureStore.ParsePassage(store.EntryForDay(Leitura, ScriptureStore.ReadingPlanPath, idDia));
        int book = store.BookNumber(passage.BookKey);
        var verses = store.ChapterVerses(book, passage.Chapter);

        for (int i = passage.FirstVerse - 1; i <= passage.LastVerse - 1; i++)
        {
            var item = BoxTexto.Instantiate(VersiculosParent);
            item.Name = i.ToString(CultureInfo.InvariantCulture);
            // An item whose verse is missing stays, showing the template's text.
            if (i < 0 || i >= verses.Count)
                throw new ContentErrorException(new ContentError(
                    $"verse {i + 1} of {passage.BookKey} {passage.ChapterAsWritten}", $"the chapter holds {verses.Count} verses"));
            if (item.GetInChildren<TextElement>() is { } text)
                text.Text = "<b>" + (i + 1).ToString(CultureInfo.InvariantCulture) + "</b> " + verses[i];
        }

        string heading = DayTitle(idDia, passage.Title) is { Length: > 0 } title ? title
            : today ? Heading(manager.idIdioma, passage.Title) : PastHeading(manager.idIdioma, passage.Title, PlanDate(idDia));
        Title.Text = heading.ToUpper(TextCulture(manager.idIdioma));
        Reff.Text = store.PassageReference(passage);
        RememberPassage(store.BookDisplayName(book), passage.Chapter);
    }

    /// <summary>
    /// A day of a plan cut from the Bible: its verses in the translation in use, each chapter it
    /// enters named above its first verse when the day spans more than one; the plan's name as
    /// the heading, the span as the reference.
    /// </summary>
    private void ShowComputedPassage(ChosenPlan plan)
    {
        var store = manager.Store;
        var (first, next) = plan.RangeOf(idDia);
        var verses = PlanPassage.Verses(store, first, next, plan.Plan.LastBook);
        bool spans = verses.Count > 0 && (verses[0].Place.Book, verses[0].Place.Chapter) != (verses[^1].Place.Book, verses[^1].Place.Chapter);
        (int, int) chapter = default;
        foreach (var verse in verses)
        {
            var place = verse.Place;
            if (spans && (place.Book, place.Chapter) != chapter)
            {
                chapter = (place.Book, place.Chapter);
                var heading = BoxTexto.Instantiate(VersiculosParent);
                heading.Name = string.Create(CultureInfo.InvariantCulture, $"Chapter.{place.Book}.{place.Chapter}");
                if (heading.GetInChildren<TextElement>() is { } headingText)
                    headingText.Text = "<b>" + store.BookDisplayName(place.Book) + " " + place.Chapter.ToString(CultureInfo.InvariantCulture) + "</b>";
            }
            var item = BoxTexto.Instantiate(VersiculosParent);
            item.Name = string.Create(CultureInfo.InvariantCulture, $"{place.Book}.{place.Chapter}.{place.Verse}");
            if (item.GetInChildren<TextElement>() is { } text)
                text.Text = "<b>" + place.Verse.ToString(CultureInfo.InvariantCulture) + "</b> " + verse.Markup;
        }
        if (verses.Count == 0)
            Log.Warning($"plan: the translation in use holds no verse of day {idDia} of \"{plan.Plan.Id}\"");
        // The plan's name heads every day of it; the date badge tells which day it is.
        Title.Text = plan.Plan.Name.In(manager.idIdioma).ToUpper(TextCulture(manager.idIdioma));
        Reff.Text = PlanPassage.Reference(store, verses);
    }

    /// <summary>
    /// The plan day's title in the current language, from the titles document; the plan's own
    /// (Portuguese) title when that is the language; "" when neither has one.
    /// </summary>
    public string DayTitle(int planDay, string passageTitle)
    {
        if (manager.idIdioma == Localized.Portuguese) return passageTitle;
        var titles = manager.Store.ListEntries(Titulos, ScriptureStore.ReadingTitlesPath);
        return planDay >= 0 && planDay < titles.Count ? new LocalisedRow(titles[planDay]).In(manager.idIdioma) : "";
    }

    /// <summary>The heading of today's reading before upper-casing, for a day without a title.</summary>
    public static string Heading(int idIdioma, string passageTitle) =>
        Localized.Pick(idIdioma, passageTitle, "Today's Reading", "Lectura de hoy", "Lettura di oggi", "Lecture d'aujourd'hui");

    /// <summary>The culture whose rules upper-case and compare this language's texts.</summary>
    public static CultureInfo TextCulture(int idIdioma) => CultureInfo.GetCultureInfo(Localized.CultureName(idIdioma));

    /// <summary>
    /// Today's prayer and counsel: chosen by the date, so they hold all day (across restarts and
    /// language changes, on every computer) and change the next day.
    /// </summary>
    public void LoadIntro() => PrayerAndCounselFor(DateOnly.FromDateTime(Services.Clock.LocalNow));

    /// <summary>The prayer and the counsel that belong to a calendar day.</summary>
    private void PrayerAndCounselFor(DateOnly day)
    {
        var store = manager.Store;
        var prayers = store.ListEntries(Prayers, ScriptureStore.PrayersPath);
        if (prayers.Count == 0) throw new ContentErrorException(new ContentError(ScriptureStore.PrayersPath, "the prayer table is empty"));
        PrayTxt.Text = new LocalisedRow(prayers[DailyChoice.IndexFor(day, prayers.Count)]).In(manager.idIdioma);
        var counsels = store.ListEntries(Conselhos, ScriptureStore.CounselsPath);
        if (counsels.Count == 0) throw new ContentErrorException(new ContentError(ScriptureStore.CounselsPath, "the counsel table is empty"));
        InfoPray.Text = new LocalisedRow(counsels[DailyChoice.IndexFor(day, counsels.Count, salt: 1)]).In(manager.idIdioma);
    }

    public void Mes()
    {
        var now = Services.Clock.LocalNow;
        DataTxt.Text = now.Day.ToString(CultureInfo.InvariantCulture);
        MesTxt.Text = MonthText(manager.idIdioma, now.Month);
    }

    /// <summary>The month's full name in the language's culture, cut to 3 characters, its first one upper-cased.</summary>
    public static string MonthText(int idIdioma, int month)
    {
        var culture = TextCulture(idIdioma);
        string name = culture.DateTimeFormat.GetMonthName(month);
        if (name.Length > 3) name = name[..3];
        return name.Length == 0 ? name : char.ToUpper(name[0], culture) + name[1..];
    }

    public void Iniciar()
    {
        ads.MostrarIntersticial();
        manager.MeditacaoIniciada = true;
        PainelPray.SetBool("On", !manager.MeditacaoIniciada);
        manager.Tap();
    }

    public void OpenPray(bool b)
    {
        if (manager.Player.IsPlaying)
        {
            PainelOrar.SetBool("Orar", b);
            if (b)
            {
                Services.Device.SetSleepTimeout(null);
                manager.Player.Loop = true;
                ads.DestroyBanner();
            }
            else
            {
                Services.Device.SetSleepTimeout(SleepAfterPrayer);
                if (!manager.Repeat) manager.Player.Loop = false;
                ads.refreshBanner();
            }
        }
        else
        {
            if (Toast.Owner.Child(0)?.GetInChildren<TextElement>() is { } text)
                text.Text = Localized.Pick(manager.idIdioma, "Ative o som", "Turn on the sound", "Activar el sonido", "Accendere il suono", "Activez le son");
            Toast.SetTrigger("Toast");
        }
        manager.Tap();
    }
}
