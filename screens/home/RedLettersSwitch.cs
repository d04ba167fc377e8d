namespace Orvalim.Screens.Home;

/// <summary>The settings' switch for the words of Jesus in red in the reader (on until turned off).</summary>
public sealed class RedLettersSwitch : Component
{
    public Toggle Switch = null!;

    protected override void Start() => Switch.SetWithoutNotify(Services.Preferences.GetInt(PreferenceKeys.SemLetrasVermelhas) == 0);

    public void Alternar(bool on)
    {
        FindByType<AppManager>()?.Tap();
        Services.Preferences.SetInt(PreferenceKeys.SemLetrasVermelhas, on ? 0 : 1);
    }
}
