using Orvalim.Bridges.Desktop;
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
    /// <summary>The time, "07:00"; tapping it opens the time picker.</summary>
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
        Show();
    }

    private bool _shownOn;

    /// <summary>The reminder can be turned on from elsewhere (the first yes to notifications): the row follows.</summary>
    protected override void Update()
    {
        if (On == _shownOn) return;
        Interruptor.SetWithoutNotify(On && Allowed == true);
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

    /// <summary>The time was tapped: the time picker proposes the reminder's time.</summary>
    public void EscolherHora()
    {
        manager?.Tap();
        if (FindByType<TimePicker>() is not { } picker) return;
        var at = At;
        picker.Open(at.Hour, at.Minute, (hour, minute) =>
        {
            Prefs.SetInt(PreferenceKeys.LembreteHora, ReminderSettings.ToMinutes(new TimeOnly(hour, minute)));
            Show();
        });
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
        string time = ReminderSettings.Format(At);
        HoraTxt.Text = time;
        EstadoTxt.Text = Interruptor.IsOn && !Switch.StartsAtLogin
                ? Localized.Pick(Idioma, $"Às {time}, só nesta sessão (versão de desenvolvimento)", $"At {time}, this session only (development build)", $"A las {time}, solo en esta sesión (versión de desarrollo)")
            : Interruptor.IsOn ? Localized.Pick(Idioma, $"Todos os dias às {time}", $"Every day at {time}", $"Todos los días a las {time}")
            : Allowed == true ? Localized.Pick(Idioma, "Desativado", "Off", "Desactivado")
            : Localized.Pick(Idioma, "Permita as notificações para ativar", "Allow notifications to turn it on", "Permite las notificaciones para activarlo");
    }
}
