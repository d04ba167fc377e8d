namespace Orvalim.Screens;

/// <summary>
/// The controller of the "Divar Uzuvivo" screen: it opens behind its own titled overlay and
/// leaves through the same transition as the other screens.
/// </summary>
public sealed class ChaveScreen : Component
{
    private AppManager manager = null!;
    private SceneTransition transition = null!;

    public Animator Transition = null!;

    protected override void Start()
    {
        manager = FindByType<AppManager>()!;
        transition = new SceneTransition(this, Transition, manager, SceneTransition.Chave);
        transition.StartFadeOff();
    }

    public void MudarCena(string cena)
    {
        manager.Tap();
        transition.StartFadeOn(cena);
    }
}
