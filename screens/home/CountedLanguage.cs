namespace Orvalim.Screens.Home;

/// <summary>
/// Shows its text in the current language, in the singular while a count shown elsewhere reads
/// "1" and in the plural otherwise ("1 day in a row", "2 days in a row").
/// </summary>
public sealed class CountedLanguage : Component
{
    private AppManager? manager;
    private TextElement? text;

    public TextElement Count = null!;
    public string[] Singular = [];
    public string[] Plural = [];

    protected override void Start()
    {
        manager = FindByType<AppManager>();
        text = Owner.Get<TextElement>();
    }

    protected override void Update()
    {
        if (manager is null || text is null) return;
        var words = Count.Text.Trim() == "1" ? Singular : Plural;
        int i = manager.idIdioma;
        text.Text = words[i >= 0 && i < words.Length ? i : Localized.English];
    }
}
