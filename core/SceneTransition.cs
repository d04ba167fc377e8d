namespace Orvalim.Core;

/// <summary>
/// The titled overlay of every screen change. Opening: the overlay covers the new screen for a
/// second with its title, then fades. Leaving: it comes up with the destination's title, and a
/// second later the destination loads. The overlay's second child is the title picture and that
/// picture's first child the title text.
/// </summary>
public sealed class SceneTransition(Component owner, Animator overlay, AppManager manager, string ownScene)
{
    public const string Home = "Home", Biblia = "Biblia", Chave = "Chave";
    public const string OverlayFlag = "On";

    public static bool IsTitled(string scene) => scene is Home or Biblia or Chave;

    public static string Title(string scene, int idIdioma) => scene switch
    {
        Home => Localized.Pick(idIdioma, "Orvalim", "Lumbrel", "Devarel"),
        Biblia => Localized.Pick(idIdioma, "Bíblia", "Bible", "Biblia"),
        _ => "Divar Uzuvivo",
    };

    public static Picture? TitlePicture(string scene, AppManager manager) => scene switch
    {
        Home => manager.Orvalim,
        Biblia => manager.Biblia,
        _ => manager.Chave,
    };

    /// <summary>Starts the opening sequence; its first steps run at once.</summary>
    public void StartFadeOff() => owner.Stage.Scheduler.StartSequence(owner, FadeOff());

    /// <summary>
    /// Starts the leaving sequence; its steps up to the wait run at once. <paramref name="afterTitle"/>
    /// runs right after the title is set (the home screen removes its banner there on the way to the reader).
    /// </summary>
    public void StartFadeOn(string cena, Action? afterTitle = null) =>
        owner.Stage.Scheduler.StartSequence(owner, FadeOn(cena, afterTitle));

    private InputHold? Hold => overlay.Owner.Get<InputHold>();

    private IEnumerable<Wait> FadeOff()
    {
        // A tap on the new screen's title card reaches the screen once the card fades.
        if (Hold is { } hold) hold.Mode = PointerHold.UntilGone;
        // Under reduced motion the new screen shows at once, with no title over it.
        if (owner.Stage.ReducedMotion)
        {
            overlay.SetBool(OverlayFlag, false);
            yield break;
        }
        overlay.SetBool(OverlayFlag, true);
        ShowTitle(ownScene);
        yield return Wait.ForSeconds(1);
        overlay.SetBool(OverlayFlag, false);
    }

    private IEnumerable<Wait> FadeOn(string cena, Action? afterTitle)
    {
        // The screen beneath is going: a tap on the card is refused, and the card shows it.
        if (Hold is { } hold) hold.Mode = PointerHold.Refuse;
        if (owner.Stage.ReducedMotion)
        {
            afterTitle?.Invoke();
            owner.Stage.LoadScreen(cena);
            yield break;
        }
        overlay.SetBool(OverlayFlag, true);
        // Any other name keeps the title the overlay already shows: this screen's own.
        if (IsTitled(cena) && cena != ownScene) ShowTitle(cena);
        afterTitle?.Invoke();
        yield return Wait.ForSeconds(1);
        owner.Stage.LoadScreen(cena);
    }

    private void ShowTitle(string scene)
    {
        var picture = overlay.Owner.Child(1);
        if (picture?.Get<ImageElement>() is { } image) image.Picture = TitlePicture(scene, manager);
        if (picture?.Child(0)?.Get<TextElement>() is { } text) text.Text = Title(scene, manager.idIdioma);
    }
}
