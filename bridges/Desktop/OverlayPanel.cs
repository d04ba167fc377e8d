namespace Orvalim.Bridges.Desktop;

/// <summary>
/// A panel of the in-app stand-ins for system dialogs: shown and hidden through its animator's
/// "Open" flag, and worded in the app's current language when there is an app state to ask.
/// </summary>
public abstract class OverlayPanel : Component
{
    public const string OpenFlag = "Open";

    public Animator Animator = null!;

    public bool IsOpen => Animator.GetBool(OpenFlag);

    protected int Language => FindByType<AppManager>()?.idIdioma ?? Localized.English;

    protected string Pick(string pt, string en, string es) => Localized.Pick(Language, pt, en, es);

    protected void Show()
    {
        Owner.SetSiblingIndex(int.MaxValue); // the panel opened last lies on top
        Animator.SetBool(OpenFlag, true);
    }

    public virtual void Close() => Animator.SetBool(OpenFlag, false);
}
