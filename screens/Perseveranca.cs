using System.Globalization;
using Orvalim.Content.Plan;
using Orvalim.Content.Records;

namespace Orvalim.Screens;

/// <summary>
/// The perseverance tracker of the home screen: one check-in a day, the run of consecutive days
/// that ends today or yesterday, the day tracking began, the total of check-ins and the last one.
/// It owns the perseverance record, reads it when the screen starts and rewrites it after every
/// load and every check-in that records a new day.
/// </summary>
public sealed class Perseveranca : Component
{
    public const string OpenFlag = "Open";

    private AppManager manager = null!;

    public Animator painelPerseverance = null!;
    public Dias SequenciaDias = new();
    /// <summary>The check-in control: its image shows the pending colour, its first child is the marker of a pending check-in.</summary>
    public Button btnCheck = null!;
    public TextElement FrequenceTxt = null!;
    public TextElement FrequencePainelTxt = null!;
    public TextElement DataInicioTxt = null!;
    public TextElement MeditacoesAmount = null!;
    public TextElement UltimaLeitura = null!;
    /// <summary>The year's days as a grid of cells, a column a week (Monday first), column after column; screen data, may be absent.</summary>
    public ScreenObject? GradeAno;
    /// <summary>The months' names over the grid ("M0" to "M11") and the weekdays' beside it ("W0" Monday, "W2", "W4"); screen data, may be absent.</summary>
    public ScreenObject? MesesAno, DiasSemana;
    /// <summary>The distance from one grid column (a week) to the next.</summary>
    public float PassoGrade = 10.6f;
    /// <summary>The colour of a day read in the grid.</summary>
    public Rgba CorDiaLido = Rgba.Hex("#f08a3c");

    private PlanoLeitura plano = null!;
    /// <summary>The reading days as this tracker last counted them: the total follows the days added and taken back since.</summary>
    private HashSet<DateOnly> _counted = new();
    private int _gridYear, _gridTheme = -1, _gridLanguage = -1;
    private bool _gridStale = true;

    private DateOnly TodayDate => DateOnly.FromDateTime(Services.Clock.LocalNow);
    private string Today => DayText.Today(Services.Clock);

    protected override void Start()
    {
        manager = FindByType<AppManager>()!;
        // The one keeper of the days read, shared with the reading tab; a tab on its own brings its own.
        plano = FindByType<PlanoLeitura>() ?? Owner.Add<PlanoLeitura>();
        // Hooked before the load, whose failed write would end this handler: the grid still follows the plan.
        plano.Changed += OnDaysChanged;
        LoadData();
    }

    protected override void OnDestroy() => plano.Changed -= OnDaysChanged;

    private (int Language, int Longest, int Weeks) _bestShown = (-1, -1, -1);

    protected override void Update()
    {
        if (manager is null) return;
        ShowBest();
        if (GradeAno is null) return;
        int year = Services.Clock.LocalNow.Year;
        if (!_gridStale && year == _gridYear && manager.idTema == _gridTheme && manager.idIdioma == _gridLanguage) return;
        _gridStale = false;
        _gridYear = year;
        _gridTheme = manager.idTema;
        _gridLanguage = manager.idIdioma;
        ShowGrid(year);
        ShowGridLabels(year);
    }

    /// <summary>Colours the grid's cells: days read warm, missed days marked, rest days soft, days to come faint.</summary>
    private void ShowGrid(int year)
    {
        var theme = manager.CurrentTheme;
        var jan1 = new DateOnly(year, 1, 1);
        var streak = plano.Streak;
        var since = plano.Since;
        int offset = ((int)jan1.DayOfWeek + 6) % 7;
        for (int k = 0; k < GradeAno!.ChildCount; k++)
        {
            var cell = GradeAno.Child(k)!;
            var date = jan1.AddDays(k - offset);
            cell.Hidden = date.Year != year;
            if (cell.Hidden || cell.Get<ImageElement>() is not { } image) continue;
            image.Color = streak.MarkOf(date, since) switch
            {
                DayMark.Read => CorDiaLido,
                DayMark.Missed => CorDiaPerdido,
                DayMark.Rest => CorDiaLido.WithAlpha(0.35f),
                DayMark.Today => theme.Subtema.WithAlpha(0.4f),
                _ => theme.Subtema.WithAlpha(date < TodayDate ? 0.16f : 0.08f),
            };
        }
    }

    /// <summary>Each month's name over the week its first day falls in; the weekdays in the current language.</summary>
    private void ShowGridLabels(int year)
    {
        var jan1 = new DateOnly(year, 1, 1);
        int offset = ((int)jan1.DayOfWeek + 6) % 7;
        for (int m = 0; m < 12 && MesesAno is not null && m < MesesAno.ChildCount; m++)
        {
            var label = MesesAno.Child(m)!;
            int week = (new DateOnly(year, m + 1, 1).DayNumber - jan1.DayNumber + offset) / 7;
            label.Rect.TopLeft(week * PassoGrade, 0, 44, 18);
            if (label.Get<TextElement>() is { } text) text.Text = LeituraManager.MonthText(manager.idIdioma, m + 1);
        }
        if (DiasSemana is null) return;
        var culture = LeituraManager.TextCulture(manager.idIdioma);
        foreach (var label in DiasSemana.Children)
        {
            if (label.Name.Length < 2 || !int.TryParse(label.Name[1..], CultureInfo.InvariantCulture, out int row) || label.Get<TextElement>() is not { } text) continue;
            string name = culture.DateTimeFormat.GetAbbreviatedDayName((DayOfWeek)((row + 1) % 7)).TrimEnd('.');
            if (name.Length > 3) name = name[..3];
            text.Text = name.Length == 0 ? name : char.ToUpper(name[0], culture) + name[1..];
        }
    }

    /// <summary>The colour of a day missed in the grid.</summary>
    public Rgba CorDiaPerdido = Rgba.Hex("#9a8f86");

    /// <summary>The rest-day switch in the details sheet; screen data, may be absent.</summary>
    public Toggle? DescansoToggle;

    public void EscolherDescanso(bool on)
    {
        manager.Tap();
        plano.RestDay = on;
    }

    public void OpenOption(bool b)
    {
        DescansoToggle?.SetWithoutNotify(plano.RestDay);
        manager.Tap();
        painelPerseverance.SetBool(OpenFlag, b);
    }

    /// <summary>Today's reading is done: the same mark as "I read this" on today's passage.</summary>
    public void ConcluirLeitura()
    {
        manager.Tap();
        if (plano.MarkToday() == TodayMark.CatchUp) ShowMarker(false);
    }

    /// <summary>Takes back today's check-in, made by mistake.</summary>
    public void DesfazerLeitura()
    {
        manager.Tap();
        plano.UndoToday();
    }

    /// <summary>Whether the streak counts today already (the undo is offered then).</summary>
    public bool DoneToday => plano.Streak.DoneToday;

    private void LoadData()
    {
        var file = new RecordFile(Services.Paths.DataDirectory, Services.Clock, Services.Notices);
        // A file that cannot be read comes back as null (kept aside and logged): it starts afresh like a first run.
        var stored = file.RecordExists(RecordNames.PerseveranceFile) ? file.ReadRecord<Dias>(RecordNames.PerseveranceFile) : null;
        if (stored is not null)
        {
            SequenciaDias = stored;
            // The record's days join the days read (history kept from before they were kept beside the plan).
            var days = new List<DateOnly>();
            foreach (var entry in stored.days)
                if (DayText.TryParse(entry, out DateTime day)) days.Add(DateOnly.FromDateTime(day));
            var ahead = days.Where(d => d > TodayDate.AddDays(1)).ToList();
            if (ahead.Count > 0)
                Log.Warning($"perseverance: {ahead.Count} recorded day(s) after today ({DayText.Format(ahead[0].ToDateTime(TimeOnly.MinValue))}…) come from a clock set ahead; they are not counted");
            // Days already on the record are counted in its total already.
            _counted = [.. plano.Progress.ReadingDays, .. days];
            plano.AddReadingDays(days);
            if (!DayText.TryParse(SequenciaDias.dataInicio, out DateTime since) || DateOnly.FromDateTime(since) > TodayDate)
                SequenciaDias.dataInicio = DayText.Format((days.Where(d => d <= TodayDate).DefaultIfEmpty(TodayDate).Min()).ToDateTime(TimeOnly.MinValue));
        }
        else
        {
            SequenciaDias.days.Add("");
            SequenciaDias.dataInicio = Today;
        }
        _counted = [.. plano.Progress.ReadingDays];
        CountStreak(stored is null ? null : true);
        ShowTexts();
        SaveData();
    }

    /// <summary>The days read changed (here, on the reading tab, or by an undo): the total, the record, the button and the grid follow.</summary>
    private void OnDaysChanged()
    {
        _gridStale = true;
        var now = plano.Progress.ReadingDays.ToHashSet();
        int added = now.Count(d => !_counted.Contains(d)), removed = _counted.Count(d => !now.Contains(d));
        var before = (SequenciaDias.days.ToList(), SequenciaDias.MeditacoesAmount, SequenciaDias.ultimaLeitura);
        SequenciaDias.MeditacoesAmount = Math.Max(0, SequenciaDias.MeditacoesAmount + added - removed);
        // A check-in taken back is no longer the last reading.
        if (DayText.TryParse(SequenciaDias.ultimaLeitura, out DateTime last) && !now.Contains(DateOnly.FromDateTime(last)) && _counted.Contains(DateOnly.FromDateTime(last)))
            SequenciaDias.ultimaLeitura = "";
        _counted = now;
        CountStreak(onLoad: null);
        ShowMarker(!plano.Streak.DoneToday);
        ShowTexts();
        if (!SequenciaDias.days.SequenceEqual(before.Item1) || SequenciaDias.MeditacoesAmount != before.MeditacoesAmount || SequenciaDias.ultimaLeitura != before.ultimaLeitura)
            SaveData();
    }

    /// <summary>
    /// The record follows the days read: its days are the current run (a day missed starts it
    /// again at the next reading), its last reading the latest day counted. The load also sets
    /// the button: done when today needs no check-in, pending (the theme's colour) otherwise; on a
    /// first run (<paramref name="onLoad"/> null at start) it keeps its laid-out look.
    /// </summary>
    private void CountStreak(bool? onLoad)
    {
        var streak = plano.Streak;
        SequenciaDias.days = ["", .. streak.CurrentRun().Select(d => DayText.Format(d.ToDateTime(TimeOnly.MinValue)))];
        SequenciaDias.diasSeguidos = SequenciaDias.days.Count - 1;
        if (streak.Last is { } last) SequenciaDias.ultimaLeitura = DayText.Format(last.ToDateTime(TimeOnly.MinValue));
        else if (!DayText.TryParse(SequenciaDias.ultimaLeitura, out DateTime shown) || DateOnly.FromDateTime(shown) > TodayDate.AddDays(1)
) SequenciaDias.ultimaLeitura = "";
        if (onLoad != true) return;
        if (streak.DoneToday) ShowMarker(false);
        else
        {
            if (btnCheck.Owner.Get<ImageElement>() is { } image) image.Color = manager.CurrentTheme.Tema;
            ShowMarker(true);
        }
    }

    private void ShowMarker(bool pending) => btnCheck.Owner.Child(0)?.SetActive(pending);

    // The streak's sizes as laid out, before any fitting.
    private (float Card, float Sheet)? _streakSizes;

    private void ShowTexts()
    {
        string streak = SequenciaDias.diasSeguidos.ToString(CultureInfo.InvariantCulture);
        // Many digits shrink to fit the card and the sheet instead of running over them.
        _streakSizes ??= (FrequenceTxt.Size, FrequencePainelTxt.Size);
        FrequenceTxt.Text = streak;
        FrequencePainelTxt.Text = streak;
        TextFit.ToWidth(FrequenceTxt, _streakSizes.Value.Card);
        TextFit.ToWidth(FrequencePainelTxt, _streakSizes.Value.Sheet);
        DataInicioTxt.Text = SequenciaDias.dataInicio;
        MeditacoesAmount.Text = SequenciaDias.MeditacoesAmount.ToString(CultureInfo.InvariantCulture);
        UltimaLeitura.Text = SequenciaDias.ultimaLeitura;
        _bestShown = (-1, -1, -1);
        ShowBest();
    }

    /// <summary>The longest streak and the perfect weeks, shown beside the current streak; screen data, may be absent.</summary>
    public TextElement? RecordeTxt;

    /// <summary>"Best: 12 · perfect weeks: 3", in the language of the moment.</summary>
    private void ShowBest()
    {
        if (RecordeTxt is null) return;
        var summary = plano.Streak.Summary();
        var shown = (manager.idIdioma, summary.Longest, summary.PerfectWeeks);
        if (shown == _bestShown) return;
        _bestShown = shown;
        RecordeTxt.Text = BestText(manager.idIdioma, summary.Longest, summary.PerfectWeeks);
    }

    public static string BestText(int idIdioma, int longest, int weeks)
    {
        string n = longest.ToString(CultureInfo.InvariantCulture), w = weeks.ToString(CultureInfo.InvariantCulture);
        return Localized.Pick(idIdioma,
            $"Recorde: {n} · Semanas perfeitas: {w}",
            $"Best: {n} · Perfect weeks: {w}",
            $"Récord: {n} · Semanas perfectas: {w}");
    }

    // A failed write throws a handler abort: the engine logs it and the handler ends here.
    private void SaveData() =>
        new RecordFile(Services.Paths.DataDirectory, Services.Clock, Services.Notices).WriteRecord(RecordNames.PerseveranceFile, SequenciaDias);
}
