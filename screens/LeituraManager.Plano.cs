using System.Globalization;
using Orvalim.Content.Plan;
using Orvalim.Content.Scripture;

namespace Orvalim.Screens;

/// <summary>
/// The reading plan beside today's reading: "Day N of 365", the last seven days read or not, the
/// year's calendar with every day's passage, a past day opened on the same tab with a way back to
/// today, and "I read this".
/// </summary>
public sealed partial class LeituraManager
{
    public const string CalendarFlag = "Open";
    public const int StripDays = 7;

    /// <summary>"Day N of 365" for the day shown.</summary>
    public TextElement DiaPlanoTxt = null!;
    /// <summary>Seven cells, oldest first, the last one today; each with a "Weekday" text and a "Circle" image holding the "Number" text, and a "Marker" under the day shown.</summary>
    public ScreenObject FaixaDias = null!;
    /// <summary>"I read this": child 0 the face while the day shown is unread, child 1 the face once it is read.</summary>
    public ScreenObject BtnLido = null!;
    /// <summary>The way back to today, shown while a past day is open.</summary>
    public ScreenObject BtnHoje = null!;
    /// <summary>The plan calendar; "Open" shows it.</summary>
    public Animator PainelPlano = null!;
    /// <summary>The calendar's rows, one per day of the year, each named with its plan day.</summary>
    public ScreenObject ListaPlano = null!;
    /// <summary>One calendar row: children "Date", "Passage" and "Check".</summary>
    public ScreenTemplate ItemPlano = null!;
    /// <summary>The calendar's scroll, brought to today's row when it opens.</summary>
    public ScrollView? CalendarioScroll;
    /// <summary>The distance from one calendar row to the next.</summary>
    public float AlturaItemPlano;
    /// <summary>The passage card's heading: it names today's passage, or the day's when a past day is open.</summary>
    public Language? CabecalhoPassagem;
    /// <summary>The tab's scroll, taken back to the top when another day opens.</summary>
    public ScrollView? LeituraScroll;

    /// <summary>The year whose plan the tab shows: the year of the day the app started.</summary>
    public int PlanYear;
    /// <summary>The plan's name with its progress, on the plan card (a way into the chooser).</summary>
    public TextElement? PlanoNomeTxt;
    /// <summary>The calendar's plan line ("4 of 90 read · 2 missed") and its catch-up buttons, shown while days are missed.</summary>
    public TextElement? CalendarioResumoTxt;
    public ScreenObject? BotoesAtraso;
    /// <summary>Said in the catch-ups' place while no day is missed.</summary>
    public ScreenObject? EmDia;

    /// <summary>The plan day today's reading shows (fixed when today is loaded, so marking it does not move the tab on).</summary>
    private int _todayDay;
    /// <summary>What the tab and calendar were built for: the plan, its start and its catch-ups.</summary>
    private string _planShown = "";

    private PlanoLeitura? plano;
    /// <summary>Each strip cell's disc and number, found once.</summary>
    private (ImageElement? Disc, TextElement? Number)[]? _discs;
    private int _calendarLanguage = -1;

    /// <summary>True while a day before today is open.</summary>
    public bool ShowingPastDay => idDia != TodayPlanDay;

    /// <summary>Today's plan day: the day of the year by the calendar, or the chosen plan's day for today.</summary>
    public int TodayPlanDay => Chosen is null ? manager.idDia : _todayDay;

    public PlanoLeitura? Plano => plano;

    private ChosenPlan? Chosen => plano?.Chosen;

    /// <summary>The date a plan day falls on, in the chosen plan's schedule or by the calendar of the plan's year.</summary>
    public DateOnly PlanDate(int planDay) => Chosen?.Schedule.DateOf(planDay) ?? PlanProgress.DateOf(PlanYear, planDay);

    private DateOnly TodayDate => plano?.Today ?? DateOnly.FromDateTime(Services.Clock.LocalNow);

    /// <summary>Days in the plan in use: the year's by the calendar, or the chosen plan's length.</summary>
    private int PlanLength => Chosen?.Length ?? PlanProgress.DaysIn(PlanYear);

    private static string PlanKey(ChosenPlan? chosen) => chosen is null ? "" :
        chosen.Plan.Id + "|" + chosen.Schedule.Start.DayNumber.ToString(CultureInfo.InvariantCulture) + "|" + string.Join(",", chosen.Schedule.Moves.Select(m => m.Key.ToString(CultureInfo.InvariantCulture) + ">" + m.Value.DayNumber.ToString(CultureInfo.InvariantCulture)));

    private void StartPlan()
    {
        var today = DateOnly.FromDateTime(Services.Clock.LocalNow);
        // The plan day is fixed when the app starts; its year is the one that day belongs to.
        PlanYear = today.DayOfYear >= manager.idDia ? today.Year : today.Year - 1;
        plano = FindByType<PlanoLeitura>();
        if (plano is not null) plano.Changed += OnProgressChanged;
        _todayHeading = CabecalhoPassagem?.textos;
        _discs = Enumerable.Range(0, Math.Min(StripDays, FaixaDias.ChildCount))
            .Select(i => FaixaDias.Child(i)!.Find("Circle"))
            .Select(circle => (circle?.Get<ImageElement>(), circle?.Child(0)?.Get<TextElement>()))
            .ToArray();
        _missedMarks = Enumerable.Range(0, Math.Min(StripDays, FaixaDias.ChildCount)).Select(i => FaixaDias.Child(i)!.Find("Missed")).ToArray();
        _planShown = PlanKey(Chosen);
        _todayDay = Chosen?.DayFor(TodayDate) ?? manager.idDia;
        idDia = TodayPlanDay;
        ShowPlan();
    }

    protected override void OnDestroy()
    {
        if (plano is not null) plano.Changed -= OnProgressChanged;
        if (Owner.Stage is { } stage) stage.Input.KeyPressed -= OnSelectionKey;
    }

    private void OnProgressChanged()
    {
        // Another plan, another start or a catch-up: today's reading and the calendar are made anew.
        if (PlanKey(Chosen) != _planShown)
        {
            _planShown = PlanKey(Chosen);
            _calendarLanguage = -1;
            LoadIntro();
            LoadListLeitura();
            Mes();
            if (PainelPlano.GetBool(CalendarFlag)) BuildCalendar();
        }
        ShowPlan();
        if (_calendarLanguage >= 0) MarkCalendar();
    }

    /// <summary>"Day N of 365", the strip, the read button and the way back, for the day shown.</summary>
    public void ShowPlan()
    {
        DiaPlanoTxt.Text = PlanDayText(manager.idIdioma, idDia, PlanLength);
        if (PlanoNomeTxt is not null) PlanoNomeTxt.Text = PlanSummary();
        if (CalendarioResumoTxt is not null) CalendarioResumoTxt.Text = PlanSummary();
        bool behind = plano?.MissedCount() > 0;
        BotoesAtraso?.SetActive(behind);
        EmDia?.SetActive(!behind);
        var today = TodayDate;
        var culture = TextCulture(manager.idIdioma);
        for (int i = 0; i < StripDays && i < FaixaDias.ChildCount; i++)
        {
            var cell = FaixaDias.Child(i)!;
            var date = today.AddDays(i - (StripDays - 1));
            cell.Name = "Strip" + i.ToString(CultureInfo.InvariantCulture);
            if (cell.Find("Weekday")?.Get<TextElement>() is { } weekday)
                weekday.Text = WeekdayText(culture, date.DayOfWeek);
            if (cell.Find("Circle/Number")?.Get<TextElement>() is { } number)
                number.Text = date.Day.ToString(CultureInfo.InvariantCulture);
            cell.Find("Marker")?.SetActive(Chosen is null ? date.Year == PlanYear && date.DayOfYear == idDia : date == PlanDate(idDia));
        }
        bool read = IsPlanDayRead(idDia);
        BtnLido.Child(0)?.SetActive(!read);
        BtnLido.Child(1)?.SetActive(read);
        BtnHoje.SetActive(ShowingPastDay);
        if (CabecalhoPassagem is not null && _todayHeading is not null)
            CabecalhoPassagem.textos = ShowingPastDay ? PastPassageHeading : _todayHeading;
    }

    private bool IsPlanDayRead(int day) => Chosen is { } chosen ? chosen.IsRead(day) : plano?.IsRead(PlanDate(day)) == true;

    /// <summary>"The New Testament in 90 days · 4 of 90 read · 2 missed".</summary>
    public string PlanSummary()
    {
        var plan = plano?.Plan ?? PlanCatalogue.Year;
        int lang = manager.idIdioma;
        string name = plan.Name.In(lang);
        if (Chosen is not { } chosen)
            return name + Localized.Pick(lang, " · pelo calendário", " · by the calendar", " · según el calendario") + Missed(lang);
        string read = chosen.Read.Count.ToString(CultureInfo.InvariantCulture), of = chosen.Length.ToString(CultureInfo.InvariantCulture);
        if (chosen.Finished) return name + Localized.Pick(lang, " · concluído", " · finished", " · terminado");
        return name + " · " + Localized.Pick(lang, $"{read} de {of} lidos", $"{read} of {of} read", $"{read} de {of} leídos") + Missed(lang);
    }

    private string Missed(int lang)
    {
        int missed = plano?.MissedCount() ?? 0;
        if (missed == 0) return "";
        string n = missed.ToString(CultureInfo.InvariantCulture);
        return " · " + (missed == 1
            ? Localized.Pick(lang, "1 em atraso", "1 behind", "1 atrasado")
            : Localized.Pick(lang, $"{n} em atraso", $"{n} behind", $"{n} atrasados"));
    }

    private static readonly List<string> PastPassageHeading = ["Leitura do dia", "The day's passage", "Lectura del día"];
    private List<string>? _todayHeading;

    protected override void Update()
    {
        // The strip follows the theme: days read in its accent, days missed struck through in a
        // muted tint, today and the days not due yet in a quiet one.
        if (_discs is null) return;
        var theme = manager.CurrentTheme;
        var today = TodayDate;
        for (int i = 0; i < _discs.Length; i++)
        {
            var look = PlanDayLook(today.AddDays(i - (StripDays - 1)));
            var (disc, number) = _discs[i];
            if (disc is not null)
                disc.Color = look switch
                {
                    PlanDay.Read => theme.Tema,
                    PlanDay.Missed => MissedTint,
                    _ => theme.Subtema.WithAlpha(0.14f),
                };
            if (number is not null) number.Color = look == PlanDay.Read ? Rgba.White : look == PlanDay.Missed ? MissedInk : theme.Escuro;
            if (_missedMarks is not null && i < _missedMarks.Length) _missedMarks[i]?.SetActive(look == PlanDay.Missed);
        }
    }

    /// <summary>A missed day's disc and its number: a muted rose that reads on the light and the dark themes.</summary>
    private static readonly Rgba MissedTint = Rgba.Hex("#c98b8b").WithAlpha(0.32f), MissedInk = Rgba.Hex("#9c3f3f");

    private ScreenObject?[]? _missedMarks;

    public enum PlanDay { Read, Missed, Open }

    /// <summary>A plan day is read, missed (due before today since the user began, not read) or open (today or later).</summary>
    public PlanDay PlanDayLook(DateOnly date)
    {
        if (Chosen is { } chosen)
            return chosen.StateOn(date, TodayDate) switch
            {
                PlanDayState.Read => PlanDay.Read,
                PlanDayState.Missed => PlanDay.Missed,
                _ => PlanDay.Open,
            };
        if (plano?.IsRead(date) == true) return PlanDay.Read;
        if (plano is not null && date < plano.Today && date >= plano.Since && date.Year == PlanYear) return PlanDay.Missed;
        return PlanDay.Open;
    }

    public static string PlanDayText(int idIdioma, int day, int daysInYear)
    {
        string n = day.ToString(CultureInfo.InvariantCulture), of = daysInYear.ToString(CultureInfo.InvariantCulture);
        return Localized.Pick(idIdioma, $"Dia {n} de {of}", $"Day {n} of {of}", $"Día {n} de {of}");
    }

    private static string WeekdayText(CultureInfo culture, DayOfWeek day)
    {
        string name = culture.DateTimeFormat.GetAbbreviatedDayName(day).TrimEnd('.');
        if (name.Length > 3) name = name[..3];
        return name.Length == 0 ? name : char.ToUpper(name[0], culture) + name[1..];
    }

    /// <summary>The heading of a past day's reading before upper-casing; Portuguese keeps the plan's own title.</summary>
    public static string PastHeading(int idIdioma, string passageTitle, DateOnly date)
    {
        var culture = TextCulture(idIdioma);
        string day = date.Day.ToString(CultureInfo.InvariantCulture), month = culture.DateTimeFormat.GetMonthName(date.Month);
        return Localized.Pick(idIdioma, passageTitle, $"Reading of {month} {day}", $"Lectura del {day} de {month}");
    }

    // ---- a past day ----

    /// <summary>Opens a plan day of this year up to today on this tab: its passage, prayer and counsel. Later days stay closed.</summary>
    public void AbrirDia(int dia)
    {
        if (!CanOpen(dia)) return;
        manager.Tap();
        PainelPlano.SetBool(CalendarFlag, false);
        if (dia == TodayPlanDay)
        {
            BackToToday();
            return;
        }
        idDia = dia;
        ShowPlan();
        var date = PlanDate(dia);
        DataTxt.Text = date.Day.ToString(CultureInfo.InvariantCulture);
        MesTxt.Text = MonthText(manager.idIdioma, date.Month);
        LeituraScroll?.ScrollToStart();
        PrayerAndCounselOf(dia);
        ShowPassage(today: false);
    }

    /// <summary>A day up to today (a chosen plan's day read ahead as well).</summary>
    private bool CanOpen(int dia) => Chosen is { } chosen
        ? dia >= 1 && dia <= chosen.Length && (chosen.Schedule.DateOf(dia) <= TodayDate || chosen.IsRead(dia) || dia == _todayDay)
        : dia >= 1 && dia <= manager.idDia;

    /// <summary>A calendar row or a strip cell was tapped: the day comes from the row's name or the cell's place.</summary>
    public void AbrirItem(ScreenObject item)
    {
        if (int.TryParse(item.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int day)) AbrirDia(day);
    }

    public void AbrirDiaDaFaixa(int cell)
    {
        var date = TodayDate.AddDays(cell - (StripDays - 1));
        if (Chosen is { } chosen)
        {
            if (chosen.Schedule.DaysOn(date) is { Count: > 0 } days) AbrirDia(days.FirstOrDefault(d => !chosen.IsRead(d), days[0]));
        }
        else if (date.Year == PlanYear) AbrirDia(date.DayOfYear);
    }

    /// <summary>Today's passage, open and in sight: the welcome panel and the calendar put away.</summary>
    public void AbrirLeituraDeHoje()
    {
        manager.MeditacaoIniciada = true;
        PainelPray.SetBool("On", false);
        PainelPlano.SetBool(CalendarFlag, false);
        if (ShowingPastDay) BackToToday();
        else LeituraScroll?.ScrollToStart();
    }

    public void VoltarHoje()
    {
        manager.Tap();
        BackToToday();
    }

    private void BackToToday()
    {
        if (!ShowingPastDay) return;
        LeituraScroll?.ScrollToStart();
        LoadIntro();
        LoadListLeitura();
        Mes();
    }

    /// <summary>A past day keeps the prayer and counsel it had on its own date.</summary>
    private void PrayerAndCounselOf(int dia) => PrayerAndCounselFor(PlanDate(dia));

    /// <summary>
    /// "I read this": on today's passage it is today's mark, the same as the tracker's check-in;
    /// on a past day it marks that plan day read late (for the plan, not the streak). Tapped again
    /// once read, it takes the mark back.
    /// </summary>
    public void MarcarLido()
    {
        manager.Tap();
        if (plano is null) return;
        if (Chosen is { } chosen)
        {
            if (ShowingPastDay) plano.MarkPlanDay(idDia, !chosen.IsRead(idDia));
            else if (chosen.IsRead(idDia)) plano.UndoToday();
            else plano.MarkToday();
            return;
        }
        var date = PlanDate(idDia);
        bool today = !ShowingPastDay && date == plano.Today;
        if (plano.IsRead(date))
        {
            if (today) plano.UndoToday();
            else plano.UnmarkRead(date);
        }
        else if (today) plano.MarkToday();
        else plano.MarkRead(date);
    }

    // ---- the calendar ----

    public void AbrirCalendario()
    {
        manager.Tap();
        if (_calendarLanguage != manager.idIdioma) BuildCalendar();
        MarkCalendar();
        PainelPlano.SetBool(CalendarFlag, true);
        StartSequence(CalendarToToday());
    }

    /// <summary>Brings today's row near the top, a few days before it in sight, once the rows are laid out.</summary>
    private IEnumerable<Wait> CalendarToToday()
    {
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        if (CalendarioScroll?.Content is not { } rows) yield break;
        CalendarioScroll.Velocity = default;
        rows.Rect.AnchoredPosition = new(0, Math.Max(0, TodayPlanDay - 3) * AlturaItemPlano);
        CalendarioScroll.ClampContent();
    }

    /// <summary>Spreads the missed days over the next 7 or 14 days.</summary>
    public void ColocarEmDia(int over)
    {
        manager.Tap();
        plano?.CatchUp(over);
    }

    /// <summary>Moves the whole plan so that its first unread day is today.</summary>
    public void RecomecarHoje()
    {
        manager.Tap();
        plano?.MoveToToday();
    }

    /// <summary>The plan chooser, over the calendar when it is open.</summary>
    public void AbrirPlanos() => FindByType<PlanChooser>()?.Abrir();

    public void FecharCalendario()
    {
        manager.Tap();
        PainelPlano.SetBool(CalendarFlag, false);
    }

    private void BuildCalendar()
    {
        foreach (var row in ListaPlano.Children.ToArray()) Stage.Destroy(row);
        var entries = manager.Store.ListEntries(Leitura, ScriptureStore.ReadingPlanPath);
        var culture = TextCulture(manager.idIdioma);
        int days = PlanLength;
        for (int day = 1; day <= days; day++)
        {
            var row = ItemPlano.Instantiate(ListaPlano);
            row.Name = day.ToString(CultureInfo.InvariantCulture);
            var date = PlanDate(day);
            if (row.Find("Date")?.Get<TextElement>() is { } dateText)
                dateText.Text = (Chosen is null ? "" : Localized.Pick(manager.idIdioma, "Dia ", "Day ", "Día ") + day.ToString(CultureInfo.InvariantCulture) + " · ")
                    + WeekdayText(culture, date.DayOfWeek) + " " + date.Day.ToString(CultureInfo.InvariantCulture) + " " + MonthText(manager.idIdioma, date.Month);
            if (row.Find("Passage")?.Get<TextElement>() is { } passageText)
                passageText.Text = CalendarPassage(entries, day);
        }
        _calendarLanguage = manager.idIdioma;
    }

    /// <summary>What a calendar row says of its day's passage; a day the plan cannot give shows a dash.</summary>
    private string CalendarPassage(IReadOnlyList<string> entries, int day)
    {
        if (Chosen is { Cuts: not null } computed)
        {
            var (first, next) = computed.RangeOf(day);
            return PlanPassage.Reference(manager.Store, PlanPassage.Verses(manager.Store, first, next, computed.Plan.LastBook));
        }
        if (day >= entries.Count) return "—";
        try
        {
            var passage = ScriptureStore.ParsePassage(entries[day]);
            string reference = manager.Store.PassageReference(passage);
            string title = DayTitle(day, passage.Title);
            return title.Length > 0 ? title + " · " + reference : reference;
        }
        catch (ContentErrorException)
        {
            return "—";
        }
    }

    /// <summary>Each row's check for a day read; the days after today are quiet and closed.</summary>
    private void MarkCalendar()
    {
        foreach (var row in ListaPlano.Children)
        {
            if (!int.TryParse(row.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int day)) continue;
            var look = Chosen is { } chosen
                ? chosen.StateOf(day, TodayDate) switch { PlanDayState.Read => PlanDay.Read, PlanDayState.Missed => PlanDay.Missed, _ => PlanDay.Open }
                : PlanDayLook(PlanDate(day));
            row.Find("Check")?.SetActive(look == PlanDay.Read);
            row.Find("Missed")?.SetActive(look == PlanDay.Missed);
            bool open = CanOpen(day);
            row.Alpha = open ? 1 : 0.72f; // quieter, still readable
            if (row.Get<Button>() is { } button) button.Interactable = open;
            row.Find("Today")?.SetActive(Chosen is null ? day == manager.idDia : PlanDate(day) == TodayDate);
        }
    }
}
