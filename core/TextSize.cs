using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;

namespace Orvalim.Core;

/// <summary>
/// The reading text size: seven steps from 80 % to 175 %, kept in the app's preferences. It
/// scales scripture and the devotional texts (every text carrying <see cref="ScaledText"/>);
/// the interface keeps its own sizes.
/// </summary>
public static class TextSize
{
    public const string PreferenceKey = "TamanhoTexto";
    public static readonly float[] Steps = [0.8f, 0.9f, 1f, 1.15f, 1.3f, 1.5f, 1.75f];
    public const int DefaultStep = 2;
    public static int LargestStep => Steps.Length - 1;

    private static PreferenceStore? _readFrom;
    private static int _step = DefaultStep;

    /// <summary>The step in use; a stored value outside the steps reads as the nearest one.</summary>
    public static int Step
    {
        get
        {
            var store = AppServices.Preferences;
            if (!ReferenceEquals(store, _readFrom))
            {
                _readFrom = store;
                _step = store.HasKey(PreferenceKey) ? Math.Clamp(store.GetInt(PreferenceKey), 0, LargestStep) : DefaultStep;
            }
            return _step;
        }
    }

    public static float Factor => Steps[Step];

    /// <summary>The step as a percentage, for captions ("150 %").</summary>
    public static int Percent => (int)MathF.Round(Factor * 100);

    public static void Set(int step)
    {
        step = Math.Clamp(step, 0, LargestStep);
        var store = AppServices.Preferences;
        if (step == Step && store.HasKey(PreferenceKey)) return;
        _readFrom = store;
        _step = step;
        store.SetInt(PreferenceKey, step);
    }

    public static void Larger() => Set(Step + 1);
    public static void Smaller() => Set(Step - 1);
    public static void Reset() => Set(DefaultStep);
}

/// <summary>
/// Sizes its object's text by the reading text size: the size the layout gave it, times the
/// step's factor. Changing the step reflows the text at the next frame.
/// </summary>
public sealed class ScaledText : Component
{
    private TextElement? _text;
    private float _baseSize;
    private float _applied = -1;

    /// <summary>The size at 100 %; taken from the text when it starts unless the layout sets it.</summary>
    public float BaseSize;

    protected override void Awake()
    {
        _text = Owner.Get<TextElement>();
        _baseSize = BaseSize > 0 ? BaseSize : _text?.Size ?? 0;
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (_text is null) return;
        float factor = TextSize.Factor;
        if (factor == _applied) return;
        _applied = factor;
        _text.Size = _baseSize * factor;
    }
}
