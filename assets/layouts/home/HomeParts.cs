using Orvalim.Core;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;

namespace Orvalim.Layouts.Home;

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

/// <summary>Shows another text element's text (prayer mode shows the prayer of the reading tab).</summary>
public sealed class TextMirror : Component
{
    public TextElement Source = null!;

    protected override void Update()
    {
        if (Owner.Get<TextElement>() is { } own) own.Text = Source.Text;
    }
}

/// <summary>
/// Makes its text as large as fits its box, from <see cref="MaxSize"/> down to
/// <see cref="MinSize"/>, so a long verse still fits a card. Measures only when the text or
/// the box's width changes.
/// </summary>
public sealed class ShrinkToFit : Component
{
    private string? _fitted;
    private float _width = -1, _height = -1;

    public float MaxSize = 36;
    public float MinSize = 22;

    /// <summary>Fits again at the next frame (the largest size changed with the reading text size).</summary>
    public void Refit() => _fitted = null;

    protected override void Update()
    {
        if (Owner.Get<TextElement>() is not { } text) return;
        var rect = Owner.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (_fitted == text.Text && MathF.Abs(_width - rect.Width) < 0.5f && MathF.Abs(_height - rect.Height) < 0.5f) return;
        float size = MaxSize;
        for (; size > MinSize; size -= 2)
        {
            text.Size = size;
            if (text.LayoutFor(Stage.BackEnd, rect.Width).Height <= rect.Height) break;
        }
        text.Size = MathF.Max(size, MinSize);
        _fitted = text.Text;
        _width = rect.Width;
        _height = rect.Height;
    }
}

/// <summary>Breathes slowly: a ring that grows and shrinks over six seconds, to pray along with.</summary>
public sealed class Breathing : Component
{
    public float Depth = 0.1f;
    public float Seconds = 6f;

    protected override void Update()
    {
        float t = (float)Stage.Time.Unscaled;
        float s = 1 + Depth * MathF.Sin(t * MathF.Tau / Seconds);
        Owner.VisualScale = new(s, s);
    }
}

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
