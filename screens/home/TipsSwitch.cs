using Orvalim.Bridges.Ads;

namespace Orvalim.Screens.Home;

/// <summary>
/// The settings sheet's switch for the app's own tips (the house banner, interstitials and the
/// card on return): on unless the user turns it off; the status under it follows the switch
/// and the language at once.
/// </summary>
public sealed class TipsSwitch : Component
{
    public Toggle Switch = null!;
    public TextElement Status = null!;

    private AppManager? manager;
    private int _shownLanguage = -1;
    private bool _shownOn;

    protected override void Start()
    {
        manager = FindByType<AppManager>();
        Switch.SetWithoutNotify(HouseAdsPresenter.TipsShownIn(Services.Preferences));
        Show();
    }

    /// <summary>The switch was flipped.</summary>
    public void Alternar(bool on)
    {
        manager?.Tap();
        Services.Preferences.SetInt(PreferenceKeys.SemDicas, on ? 0 : 1);
        Show();
    }

    protected override void Update()
    {
        if (Language != _shownLanguage || Switch.IsOn != _shownOn) Show();
    }

    private int Language => manager?.idIdioma ?? Localized.English;

    private void Show()
    {
        _shownLanguage = Language;
        _shownOn = Switch.IsOn;
        Status.Text = _shownOn
            ? Localized.Pick(_shownLanguage, "No alto e entre as telas", "At the top and between screens", "Arriba y entre pantallas")
            : Localized.Pick(_shownLanguage, "Ocultas", "Hidden", "Ocultos");
    }
}
