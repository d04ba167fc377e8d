namespace Orvalim.Media;

/// <summary>
/// Recolours its object's image and text every frame with the roles set on it, in a fixed
/// order, so the last role set decides: Box over Alpha over Text over Subtema over Tema over
/// Escuro over Background. It also colours as soon as its object is created, so an element
/// built in the middle of a frame is drawn in the current theme from its first frame.
/// </summary>
public sealed class Tema : Component
{
    private AppManager? manager;
    private ImageElement? image;
    private TextElement? text;

    public bool Cor_Escuro;
    public bool Cor_Background;
    public bool Cor_Tema;
    public bool Cor_Subtema;
    public bool Cor_Text;
    public bool Cor_Alpha;
    public bool Cor_BoxClaro;

    protected override void Awake()
    {
        FindWhatItColours();
        Update();
    }

    protected override void Start() => FindWhatItColours();

    private void FindWhatItColours()
    {
        manager = FindByType<AppManager>();
        image = Owner.Get<ImageElement>();
        text = Owner.Get<TextElement>();
    }

    protected override void Update()
    {
        if (manager is null || manager.Temas.Count == 0) return;
        var theme = manager.CurrentTheme;
        if (Cor_Background && image is not null) image.Color = theme.Background;
        if (Cor_Escuro) Apply(image, text, theme.Escuro);
        if (Cor_Tema) Apply(image, text, theme.Tema);
        if (Cor_Subtema) Apply(image, text, theme.Subtema);
        if (Cor_Text) Apply(image, text, theme.Text);
        if (Cor_Alpha) Apply(image, text, theme.Alpha);
        if (Cor_BoxClaro) Apply(image, text, theme.Box);
    }

    private static void Apply(ImageElement? image, TextElement? text, Rgba colour)
    {
        if (image is not null) image.Color = colour;
        if (text is not null) text.Color = colour;
    }
}
