namespace Orvalim.Screens;

/// <summary>
/// Sizes its object's text by the reading text size: the size the layout gave it, times the
/// step's factor. Changing the step reflows the text at the next frame.
/// </summary>
public sealed class ScaledText : Component
{
    private TextElement? _text;
    private ShrinkToFit? _fit;
    private float _baseSize;
    private float _applied = -1;

    /// <summary>The size at 100 %; taken from the text when it starts unless the layout sets it.</summary>
    public float BaseSize;

    protected override void Awake()
    {
        _text = Owner.Get<TextElement>();
        // A text that shrinks to fit its box grows its largest size instead; it still shrinks to fit.
        _fit = Owner.Get<ShrinkToFit>();
        _baseSize = BaseSize > 0 ? BaseSize : _fit?.MaxSize ?? _text?.Size ?? 0;
        Apply();
    }

    protected override void Update() => Apply();

    /// <summary>What a reading text's size is multiplied by: the text size, less what the whole interface already grew by.</summary>
    public static float FactorOn(Stage stage) => stage.Services.TextSize.Factor / stage.Shape.Gain;

    private void Apply()
    {
        if (_text is null) return;
        float factor = FactorOn(Stage);
        if (factor == _applied) return;
        _applied = factor;
        if (_fit is not null)
        {
            _fit.MaxSize = _baseSize * factor;
            _fit.Refit();
        }
        else _text.Size = _baseSize * factor;
    }
}
