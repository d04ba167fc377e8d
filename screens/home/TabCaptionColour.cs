namespace Orvalim.Screens.Home;

/// <summary>
/// The colour of a tab's caption: the heading colour under the current tab, the quieter accent
/// (fully opaque, unlike the faded icon above it) under the others, so both read on the bar.
/// </summary>
public sealed class TabCaptionColour : Component
{
    private AppManager? manager;
    private TextElement? text;

    public int Tab;

    protected override void Start()
    {
        manager = FindByType<AppManager>();
        text = Owner.Get<TextElement>();
    }

    protected override void Update()
    {
        if (manager is not { Temas.Count: > 0 } || text is null) return;
        var theme = manager.CurrentTheme;
        text.Color = manager.idAba == Tab ? theme.Escuro : theme.Subtema;
    }
}
