using Orvalim.Platform.Bus;

namespace Orvalim.Media;

/// <summary>
/// Follows the desktop's look, live: with the theme choice "Automatic" on, the dark theme while
/// the desktop prefers dark and the last theme chosen by hand (a light one) otherwise; and the
/// desktop's wish for reduced motion, whatever the theme choice. The stored theme number is
/// never written by the desktop's changes, only by the user's own choice.
/// </summary>
public sealed class DesktopLookFollower : Component
{
    /// <summary>The dark theme's number in the app's list.</summary>
    public int NightTheme;
    /// <summary>What the desktop asks; null where no desktop is followed.</summary>
    public DesktopLook? Look;

    private AppManager manager = null!;
    private bool _started;

    /// <summary>The theme on show changed by the desktop (elements coloured directly repaint).</summary>
    public event Action? ThemeChanged;

    public bool Automatic { get; private set; }

    protected override void Start()
    {
        manager = FindByType<AppManager>()!;
        Automatic = Services.Preferences.GetInt(PreferenceKeys.TemaAutomatico) == 1;
        if (Look is { } look && !_started)
        {
            _started = true;
            var stage = Stage;
            look.Changed += () => stage.Post(() => { if (!Owner.IsDestroyed) Apply(); });
            _ = BackgroundWork.Watch("settings portal: reading the desktop's look", look.StartAsync());
        }
        Apply();
    }

    /// <summary>The user's choice of "Automatic" (stored); off, the theme last chosen by hand shows again.</summary>
    public void SetAutomatic(bool on)
    {
        Automatic = on;
        Services.Preferences.SetInt(PreferenceKeys.TemaAutomatico, on ? 1 : 0);
        if (!on) Show(ChosenTheme());
        Apply();
    }

    /// <summary>The theme "Automatic" shows for a colour scheme.</summary>
    public int ThemeFor(ColorScheme scheme) => scheme == ColorScheme.PreferDark ? NightTheme : LightTheme();

    private void Apply()
    {
        Stage.ReducedMotion = Look is { Animations: false };
        if (Automatic) Show(ThemeFor(Look?.Scheme ?? ColorScheme.NoPreference));
    }

    private void Show(int theme)
    {
        if (manager.idTema == theme) return;
        manager.idTema = theme;
        ThemeChanged?.Invoke();
    }

    private int ChosenTheme()
    {
        int stored = Services.Preferences.GetInt(PreferenceKeys.IdTema);
        return stored >= 0 && stored < manager.Temas.Count ? stored : 0;
    }

    // The light look: the theme chosen by hand, unless that is the dark one.
    private int LightTheme()
    {
        int chosen = ChosenTheme();
        return chosen == NightTheme ? 0 : chosen;
    }
}
