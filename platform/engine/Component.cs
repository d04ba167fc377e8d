using Orvalim.Platform.Services;
namespace Orvalim.Platform.Engine;

/// <summary>
/// Behaviour attached to a screen object. The engine calls <see cref="Awake"/> when the object
/// enters a screen (for a screen load: every object's Awake before any Start), <see cref="Start"/>
/// once before its first frame, <see cref="Update"/> every frame while the object is active,
/// and <see cref="OnDestroy"/> when the object is removed at the end of a frame.
/// </summary>
public abstract class Component
{
    public ScreenObject Owner { get; internal set; } = null!;

    public Stage Stage => Owner.Stage ?? throw new InvalidOperationException($"{Owner.Name} is not on a stage");

    /// <summary>The services of the app whose stage this is on.</summary>
    public AppServices Services => Stage.Services;

    public bool Enabled { get; set; } = true;

    internal bool Awoken;
    internal bool Started;

    // What the layout pass, the renderer and the input router ask of this component, looked up
    // once here rather than cast for every component of every frame.
    internal readonly ILayoutElement? AsLayoutElement;
    internal readonly IDrawnElement? AsDrawnElement;
    internal readonly IPointerTarget? AsPointerTarget;

    protected Component()
    {
        AsLayoutElement = this as ILayoutElement;
        AsDrawnElement = this as IDrawnElement;
        AsPointerTarget = this as IPointerTarget;
    }

    /// <summary>Sets a setting the layout depends on: a change lays the object out again at the next pass.</summary>
    protected void SetLayout<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (Owner is not null) Owner.InvalidateLayout();
    }

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Told when the app is paused (minimised) and resumed.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Finds the first live component of that type on any screen object.</summary>
    protected T? FindByType<T>() where T : class => Stage.FindByType<T>();

    /// <summary>Runs <paramref name="action"/> once, <paramref name="seconds"/> of scaled time from now, while this component lives; the handle cancels it.</summary>
    protected ScheduledStep Invoke(Action action, float seconds) => Stage.Scheduler.After(this, seconds, action);

    /// <summary>Starts a timed sequence: its steps run now up to the first wait, the rest on later frames.</summary>
    protected ScheduledStep StartSequence(IEnumerable<Wait> sequence) => Stage.Scheduler.StartSequence(this, sequence);
}
