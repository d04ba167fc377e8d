namespace Orvalim.Screens.Home;

/// <summary>Opens and closes a panel of the home screen by its bool, with the tap sound.</summary>
public sealed class PanelSwitch : Component
{
    private AppManager? manager;

    public Animator Panel = null!;
    public string Flag = "Open";

    protected override void Start() => manager = FindByType<AppManager>();

    public void Open()
    {
        manager?.Tap();
        Panel.SetBool(Flag, true);
    }

    public void Close()
    {
        manager?.Tap();
        Panel.SetBool(Flag, false);
    }
}
