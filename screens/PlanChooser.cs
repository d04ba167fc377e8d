using System.Globalization;
using Orvalim.Content.Plan;

namespace Orvalim.Screens;

/// <summary>
/// The plan chooser: the plans on offer, the one in use marked, a start date (any day, a day at
/// a time or back to today), a line that says what the choice means, and the button that begins
/// it. The year's plan from 1 January of this year is the plan by the calendar.
/// </summary>
public sealed class PlanChooser : Component
{
    public const string OpenFlag = "Open";

    private AppManager? manager;
    private PlanoLeitura? plano;

    public Animator Painel = null!;
    /// <summary>One row per plan of <see cref="PlanCatalogue.All"/>, each with "On" and "Off" marks.</summary>
    public List<ScreenObject> Linhas = new();
    public TextElement InicioTxt = null!;
    public TextElement NotaTxt = null!;
    public Button BtnComecar = null!;
    public TextElement ComecarTxt = null!;

    /// <summary>The plan picked in the sheet (an index into <see cref="PlanCatalogue.All"/>) and its start.</summary>
    public int Escolhido { get; private set; }
    public DateOnly Inicio { get; private set; }

    private int Idioma => manager?.idIdioma ?? Localized.English;
    private DateOnly Today => plano?.Today ?? DateOnly.FromDateTime(Services.Clock.LocalNow);
    private DateOnly Jan1 => new(Today.Year, 1, 1);

    protected override void Start()
    {
        manager = FindByType<AppManager>();
        plano = FindByType<PlanoLeitura>();
    }

    /// <summary>Opens on the plan in use and its start.</summary>
    public void Abrir()
    {
        manager?.Tap();
        var current = plano?.Plan ?? PlanCatalogue.Year;
        Escolhido = IndexOf(current);
        Inicio = CurrentStart(current) ?? Today;
        Show();
        Painel.SetBool(OpenFlag, true);
    }

    public void Fechar()
    {
        manager?.Tap();
        Painel.SetBool(OpenFlag, false);
    }

    public void Selecionar(int plan)
    {
        if (plan < 0 || plan >= PlanCatalogue.All.Count) return;
        manager?.Tap();
        Escolhido = plan;
        // The plan in use keeps its start; another begins today, day 1 today.
        Inicio = CurrentStart(PlanCatalogue.All[plan]) ?? Today;
        Show();
    }

    /// <summary>The start a day earlier or later.</summary>
    public void MudarInicio(int days)
    {
        manager?.Tap();
        Inicio = Inicio.AddDays(days);
        Show();
    }

    public void InicioHoje()
    {
        manager?.Tap();
        Inicio = Today;
        Show();
    }

    public void Comecar()
    {
        manager?.Tap();
        if (plano is null || IsInUse) return;
        plano.Choose(PlanCatalogue.All[Escolhido], Inicio);
        Painel.SetBool(OpenFlag, false);
    }

    private bool IsInUse => plano is not null && PlanCatalogue.All[Escolhido] == plano.Plan && CurrentStart(plano.Plan) == Inicio;

    private DateOnly? CurrentStart(PlanDefinition plan)
    {
        if (plano is null || plan != plano.Plan) return null;
        return plano.Chosen?.Schedule.Start ?? Jan1;
    }

    private static int IndexOf(PlanDefinition plan) => Math.Max(0, PlanCatalogue.All.ToList().IndexOf(plan));

    private void Show()
    {
        for (int i = 0; i < Linhas.Count; i++)
        {
            Linhas[i].Find("On")?.SetActive(i == Escolhido);
            Linhas[i].Find("Off")?.SetActive(i != Escolhido);
        }
        InicioTxt.Text = DateText(Idioma, Inicio);
        NotaTxt.Text = Note();
        bool inUse = IsInUse;
        BtnComecar.Interactable = !inUse;
        ComecarTxt.Text = inUse ? Localized.Pick(Idioma, "Em uso", "In use", "En uso")
            : plano?.Chosen is { Read.Count: > 0 } ? Localized.Pick(Idioma, "Trocar de plano", "Switch plans", "Cambiar de plan")
            : Localized.Pick(Idioma, "Começar este plano", "Start this plan", "Empezar este plan");
    }

    /// <summary>What beginning on the date means, so a start in the past is not a surprise.</summary>
    private string Note()
    {
        var plan = PlanCatalogue.All[Escolhido];
        int lang = Idioma;
        string note;
        if (plan == PlanCatalogue.Year && Inicio == Jan1)
            note = Localized.Pick(lang, "Pelo calendário: o dia do ano é o dia do plano.", "By the calendar: the day of the year is the plan's day.", "Según el calendario: el día del año es el día del plan.");
        else if (Inicio == Today)
            note = Localized.Pick(lang, "O dia 1 é hoje.", "Day 1 is today.", "El día 1 es hoy.");
        else if (Inicio > Today)
        {
            string n = (Inicio.DayNumber - Today.DayNumber).ToString(CultureInfo.InvariantCulture);
            note = Localized.Pick(lang, $"Começa daqui a {n} dia(s).", $"Begins in {n} day(s).", $"Empieza dentro de {n} día(s).");
        }
        else
        {
            int past = Math.Min(Today.DayNumber - Inicio.DayNumber, plan.Days);
            string n = past.ToString(CultureInfo.InvariantCulture);
            note = Localized.Pick(lang, $"{n} dia(s) já passaram: ficam em atraso até você lê-los ou colocar em dia.",
                $"{n} day(s) have passed: they stay behind until you read them or catch up.",
                $"Ya pasaron {n} día(s): quedan atrasados hasta que los leas o te pongas al día.");
        }
        if (plano?.Chosen is { Read.Count: > 0 } && !IsInUse)
            note += Localized.Pick(lang, " Os dias lidos do plano atual ficam guardados.", " The days read of the plan in use are kept.", " Los días leídos del plan actual se guardan.");
        return note;
    }

    /// <summary>"dom, 3 jan 2027".</summary>
    public static string DateText(int idIdioma, DateOnly date)
    {
        var culture = LeituraManager.TextCulture(idIdioma);
        string weekday = culture.DateTimeFormat.GetAbbreviatedDayName(date.DayOfWeek).TrimEnd('.');
        return weekday + ", " + date.Day.ToString(CultureInfo.InvariantCulture) + " " + LeituraManager.MonthText(idIdioma, date.Month).ToLower(culture)
            + " " + date.Year.ToString(CultureInfo.InvariantCulture);
    }
}
