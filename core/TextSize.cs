namespace Orvalim.Core;

/// <summary>
/// The reading text size of one app: eight steps from 80 % to 200 %, kept in its preferences. The
/// whole interface grows with it as far as the window leaves room (<c>WindowShape.Gain</c>), and
/// scripture and the devotional texts (every text carrying <c>ScaledText</c>) make up the rest,
/// so they always take the whole step.
/// </summary>
public sealed class TextSize(AppServices services)
{
    public const string PreferenceKey = "TamanhoTexto";
    public static readonly float[] Steps = [0.8f, 0.9f, 1f, 1.15f, 1.3f, 1.5f, 1.75f, 2f];
    // A stored step is an index into the steps: new steps go at the end, so a stored value keeps its size.
    public const int DefaultStep = 2;
    public static int LargestStep => Steps.Length - 1;

    // The step as last read, and the store it came from (the host opens the file after the start).
    private PreferenceStore? _readFrom;
    private int _step = DefaultStep;

    /// <summary>The step in use; a stored value outside the steps reads as the nearest one.</summary>
    public int Step
    {
        get
        {
            var store = services.Preferences;
            if (!ReferenceEquals(store, _readFrom))
            {
                _readFrom = store;
                _step = store.HasKey(PreferenceKey) ? Math.Clamp(store.GetInt(PreferenceKey), 0, LargestStep) : DefaultStep;
            }
            return _step;
        }
    }

    public float Factor => Steps[Step];

    /// <summary>The step as a percentage, for captions ("150 %").</summary>
    public int Percent => (int)MathF.Round(Factor * 100);

    public void Set(int step)
    {
        step = Math.Clamp(step, 0, LargestStep);
        var store = services.Preferences;
        if (step == Step && store.HasKey(PreferenceKey)) return;
        _readFrom = store;
        _step = step;
        store.SetInt(PreferenceKey, step);
    }

    public void Larger() => Set(Step + 1);
    public void Smaller() => Set(Step - 1);
    public void Reset() => Set(DefaultStep);
}

/// <summary>Where an app keeps its text size.</summary>
public static class TextSizeOfApp
{
    extension(AppServices services)
    {
        public TextSize TextSize => services.Part(static s => new TextSize(s));
    }
}

/// <summary>Ctrl + and Ctrl − change the reading text size by a step, Ctrl 0 sets it back, on every screen.</summary>
public sealed class TextSizeKeys : Component, IWindowKeys
{
    // The interface grows with the text size too (as far as the window leaves room).
    protected override void Update() => Stage.BackEnd.InterfaceScale = Services.TextSize.Factor;

    protected override void Start() => Stage.Input.KeyPressed += OnKey;

    protected override void OnDestroy()
    {
        if (Owner.Stage is { } stage) stage.Input.KeyPressed -= OnKey;
    }

    private void OnKey(Platform.Input.Key key)
    {
        if (!Stage.Input.Control) return;
        var size = Services.TextSize;
        if (key == Platform.Input.Key.Plus) size.Larger();
        else if (key == Platform.Input.Key.Minus) size.Smaller();
        else if (key == Platform.Input.Key.Zero) size.Reset();
    }
}
