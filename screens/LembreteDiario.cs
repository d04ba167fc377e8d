using Orvalim.Bridges.Push;
using Orvalim.Bridges.Reminder;

namespace Orvalim.Screens;

/// <summary>
/// The settings sheet's daily reminder: a switch and its time. Turning it on needs the user's
/// yes to notifications (asked again from here after a no); it then installs the autostart entry
/// that runs the reminder at every login and starts the reminder at once. Turning it off removes
/// the entry, and the running reminder ends at its next look at the settings.
/// </summary>
public sealed class LembreteDiario : Component
{
    private AppManager? manager;

    public Toggle Interruptor = null!;
    /// <summary>The time field: typed, or moved with the arrows.</summary>
    public TextField HoraCampo = null!;
    /// <summary>The text that shows the time, "07:00" (the field's own).</summary>
    public TextElement HoraTxt = null!;
    /// <summary>What the reminder does now, under its name.</summary>
    public TextElement EstadoTxt = null!;

    /// <summary>Starts a program outside the app; tests record what would have been started.</summary>
    public Func<LaunchCommand, bool> Launch = ReminderSwitch.StartDetached;
    /// <summary>What was started while the device starts no programs (tests).</summary>
    public List<LaunchCommand> Launched { get; } = new();
    /// <summary>Where the autostart entry goes; the user's autostart folder unless a test says otherwise.</summary>
    public AutostartEntry? Entry;
    /// <summary>The installed launcher, null for a development build; tests put one in place.</summary>
    public Func<LaunchCommand?> InstalledLauncher = () => AppLauncher.Installed();

    private ReminderSwitch Switch => new(Prefs, Entry!, Launch, InstalledLauncher);

    private PreferenceStore Prefs => Services.Preferences;

    public bool On => Prefs.GetInt(PreferenceKeys.Lembrete) == 1;
    public TimeOnly At => ReminderSettings.TimeOf(Prefs);

    protected override void Start()
    {
        manager = FindByType<AppManager>();
        Entry ??= new AutostartEntry(Services.Paths.AutostartDirectory, Services.Clock);
        if (Services.Device is DesktopDevice { LaunchesPrograms: false }) Launch = c => { Launched.Add(c); return true; };
        Interruptor.SetWithoutNotify(On && Allowed == true);
        if (Interruptor.IsOn) Switch.InstallEntry(); // the launcher may have been installed (or the entry removed) since
        HoraCampo.OnChanged = KeepTimeCharacters;
        HoraCampo.OnSubmit = _ => TakeTypedTime();
        HoraCampo.OnBlur = TakeTypedTime;
        HoraCampo.OnKey = StepTime;
        Show();
    }

    private bool _shownOn;
    private int _shownLanguage = -1;
    private bool _typedWrong, _cancelling;

    /// <summary>The reminder can be turned on from elsewhere (the first yes to notifications), and the language can change: the row follows.</summary>
    protected override void Update()
    {
        if (On == _shownOn && Idioma == _shownLanguage) return;
        Interruptor.SetWithoutNotify(On && Allowed == true);
        Show();
    }

    /// <summary>Only digits and the separators of a time stay in the field.</summary>
    private void KeepTimeCharacters(string typed)
    {
        _typedWrong = false;
        string kept = new(typed.Where(c => char.IsAsciiDigit(c) || c is ':' or '.' or 'h' or 'H').ToArray());
        if (kept != typed) HoraCampo.Text = kept;
    }

    /// <summary>Enter, or leaving the field: a valid time is kept; anything else says how to write one and keeps the old time.</summary>
    private void TakeTypedTime()
    {
        string typed = HoraCampo.Text;
        if (_cancelling || typed == ReminderSettings.Format(At))
        {
            _cancelling = _typedWrong = false;
            Show();
            return;
        }
        if (ReminderSettings.TryParse(typed, out var time))
        {
            SetTime(time);
            return;
        }
        _typedWrong = true;
        Show();
        // The field still has the focus (Enter): what was typed stays to be mended.
        if (HoraCampo.IsFocused) HoraCampo.Text = typed;
    }

    /// <summary>Up and Down move the time by 5 minutes, with Shift (or Page Up and Page Down) by 15; Escape leaves the kept time.</summary>
    private bool StepTime(Platform.Input.Key key, bool shift)
    {
        if (key == Platform.Input.Key.Escape) _cancelling = true; // the field then lets go of the focus
        int step = key switch
        {
            Platform.Input.Key.Up => shift ? 15 : 5,
            Platform.Input.Key.Down => shift ? -15 : -5,
            Platform.Input.Key.PageUp => 15,
            Platform.Input.Key.PageDown => -15,
            _ => 0,
        };
        if (step == 0) return false;
        var from = ReminderSettings.TryParse(HoraCampo.Text, out var typed) ? typed : At;
        SetTime(ReminderSettings.Step(from, step));
        HoraCampo.SelectAll();
        return true;
    }

    private void SetTime(TimeOnly time)
    {
        _typedWrong = false;
        Prefs.SetInt(PreferenceKeys.LembreteHora, ReminderSettings.ToMinutes(time));
        Show();
    }

    private bool? Allowed => Services.Pushlark.Presenter?.KnownAnswer;

    private int Idioma => manager?.idIdioma ?? Localized.English;

    /// <summary>The switch was flipped.</summary>
    public void Alternar(bool on)
    {
        manager?.Tap();
        if (!on)
        {
            TurnOff();
            return;
        }
        if (Allowed == true)
        {
            TurnOn();
            return;
        }
        // Off until the user says yes to notifications.
        Interruptor.SetWithoutNotify(false);
        if (Services.Pushlark.Presenter is not { } push)
        {
            Log.Warning("reminder: there is no one to ask for notification permission; the reminder stays off");
            return;
        }
        push.AskAgain(granted =>
        {
            if (granted)
            {
                Interruptor.SetWithoutNotify(true);
                TurnOn();
            }
            Show();
        });
        Show();
    }

    private void TurnOn()
    {
        Switch.TurnOn();
        Show();
    }

    private void TurnOff()
    {
        Switch.TurnOff();
        Show();
    }

    private void Show()
    {
        _shownOn = On;
        _shownLanguage = Idioma;
        string time = ReminderSettings.Format(At);
        HoraCampo.Text = time;
        EstadoTxt.Text = _typedWrong ? Localized.Pick(Idioma, "Escreva a hora assim: 07:30", "Type the time like this: 07:30", "Escriba la hora así: 07:30")
            : Interruptor.IsOn && !Switch.StartsAtLogin
                ? Localized.Pick(Idioma, $"Às {time}, só nesta sessão (versão de desenvolvimento)", $"At {time}, this session only (development build)", $"A las {time}, solo en esta sesión (versión de desarrollo)")
            : Interruptor.IsOn ? Localized.Pick(Idioma, $"Todos os dias às {time}", $"Every day at {time}", $"Todos los días a las {time}")
            : Allowed == true ? Localized.Pick(Idioma, "Desativado", "Off", "Desactivado")
            : Localized.Pick(Idioma, "Permita as notificações para ativar", "Allow notifications to turn it on", "Permite las notificaciones para activarlo");
    }
}
