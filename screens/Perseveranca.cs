using System.Globalization;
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
    /// <summary>The colour of a day read in the grid.</summary>
    public Rgba CorDiaLido = Rgba.Hex("#f08a3c");

    private PlanoLeitura? plano;
    private int _gridYear, _gridTheme = -1;
    private bool _gridStale = true;

    private string Today => DayText.Today(Services.Clock);
    private string Yesterday => DayText.Yesterday(Services.Clock);

    protected override void Start()
    {
        manager = FindByType<AppManager>()!;
        // Hooked before the load, whose failed write would end this handler: the grid still follows the plan.
        plano = FindByType<PlanoLeitura>();
        if (plano is not null) plano.Changed += MarkGridStale;
        LoadData();
        StreakIntoPlan();
    }

    /// <summary>
    /// The plan progress learns every day of the current streak (history kept from before it
    /// existed, or lost with a damaged progress file).
    /// </summary>
    private void StreakIntoPlan()
    {
        if (plano is null) return;
        var streak = new List<DateOnly>();
        foreach (var entry in SequenciaDias.days)
            if (DayText.TryParse(entry, out DateTime day)) streak.Add(DateOnly.FromDateTime(day));
        plano.MarkAllRead(streak);
    }

    private void MarkGridStale() => _gridStale = true;

    protected override void OnDestroy()
    {
        if (plano is not null) plano.Changed -= MarkGridStale;
    }

    protected override void Update()
    {
        if (GradeAno is null || manager is null) return;
        int year = Services.Clock.LocalNow.Year;
        if (!_gridStale && year == _gridYear && manager.idTema == _gridTheme) return;
        _gridStale = false;
        _gridYear = year;
        _gridTheme = manager.idTema;
        ShowGrid(year);
    }

    /// <summary>Colours the grid's cells: days read warm, the other days of the year up to today faint, later days fainter.</summary>
    private void ShowGrid(int year)
    {
        var theme = manager.CurrentTheme;
        var jan1 = new DateOnly(year, 1, 1);
        var today = DateOnly.FromDateTime(Services.Clock.LocalNow);
        int offset = ((int)jan1.DayOfWeek + 6) % 7;
        for (int k = 0; k < GradeAno!.ChildCount; k++)
        {
            var cell = GradeAno.Child(k)!;
            var date = jan1.AddDays(k - offset);
            cell.Hidden = date.Year != year;
            if (cell.Hidden || cell.Get<ImageElement>() is not { } image) continue;
            image.Color = plano?.IsRead(date) == true ? CorDiaLido
                : date <= today ? theme.Subtema.WithAlpha(0.22f) : theme.Subtema.WithAlpha(0.08f);
        }
    }

    public void OpenOption(bool b)
    {
        manager.Tap();
        painelPerseverance.SetBool(OpenFlag, b);
    }

    public void ConcluirLeitura()
    {
        manager.Tap();
        // Today's check-in also marks today in the plan, whether or not the streak already holds it.
        plano?.MarkRead(DateOnly.FromDateTime(Services.Clock.LocalNow));
        string day = DayText.Format(Services.Clock.LocalNow.Date);
        if (SequenciaDias.days.Contains(day)) return;
        ShowMarker(false);
        SequenciaDias.days.Add(day);
        SequenciaDias.MeditacoesAmount++;
        CheckStreak(onLoad: false);
        SequenciaDias.diasSeguidos = SequenciaDias.days.Count - 1;
        SequenciaDias.ultimaLeitura = Today;
        ShowTexts();
        SaveData();
    }

    private void LoadData()
    {
        var file = new RecordFile(Services.Paths.DataDirectory, Services.Clock, Services.Notices);
        // A file that cannot be read comes back as null (kept aside and logged): it starts afresh like a first run.
        var stored = file.RecordExists(RecordNames.PerseveranceFile) ? file.ReadRecord<Dias>(RecordNames.PerseveranceFile) : null;
        if (stored is not null)
        {
            SequenciaDias = stored;
            CheckStreak(onLoad: true);
        }
        else
        {
            // The button keeps its laid-out look until the first check-in.
            SequenciaDias.days.Add("");
            SequenciaDias.dataInicio = Today;
        }
        SequenciaDias.diasSeguidos = SequenciaDias.days.Count - 1;
        ShowTexts();
        SaveData();
    }

    /// <summary>
    /// Keeps the streak honest: a run ending today or yesterday loses the days that do not lead up
    /// to it, and a run that ended before yesterday is dropped. Only the load sets the button.
    /// </summary>
    private void CheckStreak(bool onLoad)
    {
        var days = SequenciaDias.days;
        int n = days.Count;
        string last = days[n - 1];
        if (last == Today)
        {
            if (onLoad) ShowMarker(false);
            if (n >= 2 && days[n - 2] == Yesterday) WalkBackward(days);
            return;
        }
        if (onLoad)
        {
            if (btnCheck.Owner.Get<ImageElement>() is { } image) image.Color = manager.CurrentTheme.Tema;
            ShowMarker(true);
        }
        // A single recorded day is never called broken: the next check-in decides.
        if (n <= 2) return;
        if (last == Yesterday) WalkBackward(days);
        else
        {
            days.Clear();
            days.Add("");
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
    }

    // A failed write throws a handler abort: the engine logs it and the handler ends here.
    private void SaveData() =>
        new RecordFile(Services.Paths.DataDirectory, Services.Clock, Services.Notices).WriteRecord(RecordNames.PerseveranceFile, SequenciaDias);

    /// <summary>
    /// From the newest day backward, every day that is not exactly one day before the day kept after
    /// it is removed, down to index 1; the placeholder at index 0 is never compared.
    /// </summary>
    private static void WalkBackward(List<string> days)
    {
        int n = days.Count;
        if (n < 3) return;
        for (int i = n - 1; i >= 2; i--)
        {
            // The entry at i is the newest day or one that matched the day before its successor, so it is
            // a day text whenever the walk starts from today or yesterday. Should it not be one, nothing can
            // be the day before it, and its predecessor goes like any other that does not fit.
            string? before = DayText.TryParse(days[i], out DateTime day) ? DayText.Format(day.AddDays(-1)) : null;
            if (days[i - 1] != before) days.RemoveAt(i - 1);
        }
    }
}
