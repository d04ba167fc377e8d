using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;

namespace Orvalim.Core;

/// <summary>
/// The reading text size: seven steps from 80 % to 175 %, kept in the app's preferences. It
/// scales scripture and the devotional texts (every text carrying <c>ScaledText</c>);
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

/// <summary>Ctrl + and Ctrl − change the reading text size by a step, Ctrl 0 sets it back, on every screen.</summary>
public sealed class TextSizeKeys : Component
{
    protected override void Start() => Stage.Input.KeyPressed += OnKey;

    protected override void OnDestroy()
    {
        if (Owner.Stage is { } stage) stage.Input.KeyPressed -= OnKey;
    }

    private void OnKey(Platform.Input.Key key)
    {
        if (!Stage.Input.Control) return;
        if (key == Platform.Input.Key.Plus) TextSize.Larger();
        else if (key == Platform.Input.Key.Minus) TextSize.Smaller();
        else if (key == Platform.Input.Key.Zero) TextSize.Reset();
    }
}
