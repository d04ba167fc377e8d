namespace Orvalim.Core;

/// <summary>Shows its text element's text in the current language, every frame.</summary>
public sealed class Language : Component
{
    private AppManager? manager;
    private TextElement? texto;

    /// <summary>The text in each language: 0 Portuguese, 1 English, 2 Spanish.</summary>
    public List<string> textos = new();

    protected override void Start()
    {
        manager = FindByType<AppManager>();
        texto = Owner.Get<TextElement>();
    }

    protected override void Update()
    {
        if (manager is null || texto is null) return;
        int i = manager.idIdioma;
        if (i >= 0 && i < textos.Count) texto.Text = textos[i];
    }
}
