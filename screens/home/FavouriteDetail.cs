namespace Orvalim.Screens.Home;

/// <summary>
/// The favourite chosen in the list, shown beside it in a wide window: its reference and verse
/// while the options are open on a favourite still listed, a hint to choose one otherwise. When
/// the list is rebuilt under it (a heart pressed on the card, a sort) the favourite shown is gone,
/// and the options close, as they would act on nothing.
/// </summary>
public sealed class FavouriteDetail : Component
{
    public required Promessas Promessas { get; init; }
    public required ScreenObject Body { get; init; }
    public required ScreenObject Hint { get; init; }
    public required TextElement Reference { get; init; }
    public required TextElement Verse { get; init; }

    protected override void Start() => Update();

    protected override void Update()
    {
        bool open = Promessas.PainelOption?.GetBool("Open") == true;
        if (open && Promessas.OpenFavourite is not { IsDestroyed: false })
        {
            Promessas.OpenOption(false);
            open = false;
        }
        if (open)
        {
            Reference.Text = Promessas.ReffTxt.Text;
            Verse.Text = Promessas.VerseTxt.Text;
        }
        if (Body.ActiveSelf != open) Body.SetActive(open);
        if (Hint.ActiveSelf == open) Hint.SetActive(!open);
    }
}
