using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Orvalim.Platform.Audio;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Input;
using Orvalim.Platform.Services;

namespace Orvalim.Platform.Engine;

/// <summary>
/// Runs the app's frames: one screen at a time (built by name from a registered layout),
/// objects kept alive across screen loads, the per-frame handlers, timed steps, input,
/// layout and drawing. Everything happens on the thread that calls <see cref="RunFrame"/>.
/// A frame is presented only when what it draws differs from the frame last shown; once frames
/// stop changing, <see cref="RestUntilNeeded"/> waits for input or the next timed step.
/// </summary>
public sealed class Stage
{
    /// <summary>The longest rest with nothing due: every handler still runs at least this often.</summary>
    public const float IdleTickSeconds = 1f;
    /// <summary>The longest rest while a track plays: its stream is fed and its progress shown about four times a second.</summary>
    public const float PlayingTickSeconds = 0.25f;
    /// <summary>How often a timed step that waits on a condition asks it again while the stage rests.</summary>
    public const float ConditionPollSeconds = 0.1f;
    // Frames that changed nothing before the stage may rest: a handler that reacts to another's
    // change of the last frame gets one more frame to show it.
    private const int QuietFramesBeforeRest = 2;

    private readonly Dictionary<string, ScreenDefinition> _screens = new(StringComparer.Ordinal);
    private readonly List<Component> _pendingAwake = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<ScreenObject> _pendingDestroy = new();
    private readonly List<Component> _frameComponents = new();
    private readonly InputRouter _input;
    private readonly Renderer _renderer;
    private ScreenObject _screenRoot;
    private int _buildDepth;
    private string? _pendingLoad;
    private ScreenLoad? _backgroundLoad;
    private bool _wasMinimised;
    private DrawList _drawing = new();
    private DrawList _shown = new();
    private int _quietFrames;
    private float _rested;
    private bool _holdInput;
    // Set by a screen load: the next rest compacts the managed heap (see RestUntilNeeded).
    private bool _compactAtRest;
    private const float RestBeforeCompactSeconds = 0.2f;
    private float _frameWithin = float.PositiveInfinity;
    private static readonly InputSnapshot NoInput = new();
    private readonly ConcurrentQueue<Action> _posted = new();

    /// <param name="services">the app's services; a stage of its own (a tool, an engine test) gets a set in a folder that is never written.</param>
    public Stage(IBackEnd backEnd, AppServices? services = null)
    {
        BackEnd = backEnd;
        Services = services ?? new AppServices(AppPaths.UnderRoot(Path.Combine(Path.GetTempPath(), "orvalim-unset")));
        Scheduler = new Scheduler(this);
        Persistent = new ScreenObject("(kept alive)") { Stage = this };
        Persistent.Rect.Fill(); // kept-alive layers are laid out over the whole canvas, like a screen
        _screenRoot = new ScreenObject("(no screen)") { Stage = this };
        _input = new InputRouter(this);
        Focus = new FocusManager(this);
        _renderer = new Renderer(this);
    }

    public IBackEnd BackEnd { get; }

    /// <summary>
    /// Held by a frame while it may change the tree, and free between frames (while the frame is
    /// presented and while the stage rests): another thread that reads the tree (a screen reader's
    /// questions) takes it for the moment it reads.
    /// </summary>
    public object TreeGate { get; } = new();

    /// <summary>Frames run so far; what is worked out from the tree holds until it moves on.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Told of what a screen reader follows as it happens (set only while one may listen).</summary>
    public ITreeObserver? Observer { get; set; }

    /// <summary>Runs <paramref name="work"/> on the stage's thread at the start of the next frame, waking a resting stage; from any thread.</summary>
    public void Post(Action work)
    {
        _posted.Enqueue(work);
        BackEnd.Wake();
    }

    /// <summary>How the window shows the app, as of this frame's layout: its canvas, scale and shape.</summary>
    public WindowShape Shape { get; private set; } = WindowShape.Default;

    /// <summary>The whole window in canvas units, y up.</summary>
    public Box Canvas => Shape.Canvas;

    /// <summary>
    /// Where the screen and the kept-alive layer are laid out: the whole canvas for a screen that
    /// arranges itself for the wide shape (while the window has it), else the narrow column.
    /// </summary>
    public Box ScreenBox => Shape.Wide && _screenUsesWidth ? Shape.Canvas : Shape.Column;

    private bool _screenUsesWidth;

    /// <summary>Raised when the window's canvas changes (its size, or between the narrow and the wide shape), before the frame is laid out with it.</summary>
    public event Action<WindowShape>? ShapeChanged;

    /// <summary>Takes the window's shape for the frame about to be laid out, telling the screens when it changed between narrow and wide.</summary>
    private void FollowWindowShape()
    {
        var shape = BackEnd.Shape;
        if (shape == Shape) return;
        Shape = shape;
        if (ShapeChanged is { } handlers)
            foreach (var handler in handlers.GetInvocationList())
                RunHandler(() => ((Action<WindowShape>)handler)(shape), null, "a shape handler");
    }

    /// <summary>The services of the app this stage runs.</summary>
    public AppServices Services { get; }
    public FrameTime Time { get; } = new();
    public Scheduler Scheduler { get; }
    public InputRouter Input => _input;

    /// <summary>The keyboard focus: what Tab, the arrows, Enter and Space act on, and its ring.</summary>
    public FocusManager Focus { get; }

    /// <summary>The objects the pointer could reach in the last frame, in drawing order.</summary>
    internal List<ScreenObject> RendererTargets => _renderer.PointerTargets;

    /// <summary>Objects kept across screen loads live under this root.</summary>
    public ScreenObject Persistent { get; }

    /// <summary>The root of the current screen.</summary>
    public ScreenObject Screen => _screenRoot;

    public string? CurrentScreenName { get; private set; }

    /// <summary>The frame whose drawing the pointer sees now.</summary>
    public long LastDrawnFrame { get; internal set; } = -1;

    /// <summary>Colour behind everything, shown in the letterbox too.</summary>
    public Rgba ClearColor { get; set; } = new(0.08f, 0.09f, 0.12f, 1);

    /// <summary>How many objects the last layout pass laid out: none in a frame at rest.</summary>
    public int LaidOutLastPass { get; internal set; }

    /// <summary>Lays out every object in every frame, marked or not, as the stage once did: what the marks are checked against.</summary>
    internal bool LayOutEverything { get; set; }

    // The object whose layout elements run now: the changes they make to it and its children are laid out in the same pass.
    internal ScreenObject? ArrangingNow;

    /// <summary>Frames shown so far: a frame that draws what the last one drew is not shown again.</summary>
    public long PresentedFrames { get; private set; }

    /// <summary>
    /// The desktop asks for reduced motion: what comes and goes does so at once, and the screens
    /// change without their titled overlay (set by the app from the user's preference).
    /// </summary>
    public bool ReducedMotion { get; set; }

    /// <summary>
    /// Compacts the managed heap at the next rest long enough to hide it, as after a screen load:
    /// for work that leaves much behind it (an install, a search over every Bible), so that the
    /// memory goes back to the system once the app rests.
    /// </summary>
    public void CompactAtNextRest() => _compactAtRest = BackEnd.HasWindow;

    /// <summary>What the frame last presented drew (the window tests redraw it whole to compare).</summary>
    internal DrawList Shown => _shown;

    /// <summary>Whether the last frame run was shown.</summary>
    public bool LastFramePresented { get; private set; }

    /// <summary>Raised after a screen has been built and started.</summary>
    public event Action<string>? ScreenLoaded;

    /// <summary>Raised when a screen is about to replace the current one, before it is built.</summary>
    public event Action<string>? ScreenLoading;

    // ---- screens ----

    /// <param name="usesWidth">whether the screen arranges itself for the wide shape; otherwise it always has the narrow column.</param>
    public void RegisterScreen(string name, Func<Stage, ScreenObject> build, Action? prepareInBackground = null, bool usesWidth = false) =>
        _screens[name] = new ScreenDefinition(build, prepareInBackground, usesWidth);

    /// <summary>Loads a screen synchronously: it replaces the current screen at the end of this frame.</summary>
    public void LoadScreen(string name)
    {
        if (!_screens.ContainsKey(name))
        {
            Log.Error($"there is no screen named \"{name}\"");
            return;
        }
        _pendingLoad = name;
    }

    /// <summary>
    /// Loads a screen in the background: its preparation (reading documents, warming caches)
    /// runs on a worker thread; the screen is built and replaces the current one on the main
    /// thread at the end of the frame in which the preparation finished.
    /// </summary>
    public ScreenLoad LoadScreenInBackground(string name)
    {
        var load = new ScreenLoad(name);
        if (!_screens.TryGetValue(name, out var definition))
        {
            Log.Error($"there is no screen named \"{name}\"");
            load.Fail();
            return load;
        }
        load.Preparation = definition.Prepare is null ? Task.CompletedTask : Task.Run(definition.Prepare);
        _backgroundLoad = load;
        // A resting stage builds the screen as soon as its preparation is done.
        load.Preparation.ContinueWith(_ => BackEnd.Wake(), TaskScheduler.Default);
        return load;
    }

    /// <summary>
    /// Blocks until the preparation of a screen loading in the background has ended, for at most
    /// the given time; true when none is running. For tests, whose simulated clock must not run
    /// ahead of a worker's real work.
    /// </summary>
    internal bool WaitForScreenPreparation(TimeSpan limit) =>
        _backgroundLoad?.Preparation is not { } preparation || preparation.ContinueWith(_ => { }, TaskScheduler.Default).Wait(limit);

    /// <summary>Builds and starts a screen at once (start-up and tests).</summary>
    public void LoadScreenNow(string name)
    {
        _pendingLoad = name;
        PerformPendingLoad();
    }

    private bool PerformPendingLoad()
    {
        if (_backgroundLoad is { } background && background.Preparation is { IsCompleted: true } task)
        {
            if (task.IsFaulted) Log.Error($"preparing the screen {background.Name} failed: {task.Exception?.InnerException?.Message}");
            _pendingLoad = background.Name;
            _backgroundLoad = null;
            background.Complete();
        }
        if (_pendingLoad is not string name) return false;
        _pendingLoad = null;
        ScreenLoading?.Invoke(name);

        Focus.LeavingScreen(CurrentScreenName);
        DestroyNow(_screenRoot);
        var root = new ScreenObject(name);
        root.Rect.Fill();
        _screenRoot = root;
        CurrentScreenName = name;
        _screenUsesWidth = _screens[name].UsesWidth;
        _buildDepth++;
        try
        {
            root.Stage = this;
            var built = _screens[name].Build(this);
            root.AddChild(built);
            Attach(built);
        }
        catch (Exception e)
        {
            Log.Error($"building the screen {name} failed: {e}");
        }
        finally { _buildDepth--; }
        FlushAwake();
        FlushStart();
        Focus.ScreenLoaded(name);
        ScreenLoaded?.Invoke(name);
        Observer?.ScreenChanged();
        _compactAtRest = BackEnd.HasWindow;
        return true;
    }

    // ---- objects ----

    /// <summary>Moves an object (with its subtree) under the root that survives screen loads.</summary>
    public void KeepAlive(ScreenObject obj)
    {
        if (obj.Parent == Persistent) return;
        obj.DetachFromParent();
        Persistent.AddChild(obj);
    }

    public bool IsKeptAlive(ScreenObject obj)
    {
        for (var node = obj; node is not null; node = node.Parent)
            if (node == Persistent) return true;
        return false;
    }

    /// <summary>Takes the object off the screen now; its destroy handlers run at the end of the frame.</summary>
    public void Destroy(ScreenObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var node in obj.SelfAndDescendants()) node.IsDestroyed = true;
        obj.DetachFromParent();
        _pendingDestroy.Add(obj);
    }

    /// <summary>Takes every child of the object off the screen now, as <see cref="Destroy"/> does one, for long lists in one step.</summary>
    public void DestroyChildren(ScreenObject parent)
    {
        if (parent.ChildCount == 0) return;
        foreach (var child in parent.Children)
        {
            foreach (var node in child.SelfAndDescendants()) node.IsDestroyed = true;
            _pendingDestroy.Add(child);
        }
        parent.DetachAllChildren();
    }

    private void DestroyNow(ScreenObject obj)
    {
        foreach (var node in obj.SelfAndDescendants())
        {
            node.IsDestroyed = true;
            foreach (var c in node.Components) RunHandler(c.OnDestroy, c, "a destroy handler");
        }
        obj.DetachFromParent();
    }

    internal void Attach(ScreenObject subtree)
    {
        foreach (var node in subtree.SelfAndDescendants())
        {
            node.Stage = this;
            foreach (var c in node.Components) OnComponentAttached(c);
        }
        if (_buildDepth == 0) FlushAwake();
    }

    internal void OnComponentAttached(Component component)
    {
        if (component.Awoken || _pendingAwake.Contains(component)) return;
        _pendingAwake.Add(component);
        if (_buildDepth == 0 && component.Owner.Stage == this) FlushAwake();
    }

    private void FlushAwake()
    {
        while (_pendingAwake.Count > 0)
        {
            var batch = _pendingAwake.ToArray();
            _pendingAwake.Clear();
            foreach (var c in batch)
            {
                if (c.Awoken) continue;
                c.Awoken = true;
                RunHandler(c.Awake, c, "a creation handler");
                _pendingStart.Add(c);
            }
        }
    }

    private void FlushStart()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.Started || c.Owner.IsDestroyed) continue;
                c.Started = true;
                RunHandler(c.Start, c, "a start handler");
            }
            FlushAwake();
        }
    }

    /// <summary>The first live component of that type: kept-alive objects first, then the screen.</summary>
    public T? FindByType<T>() where T : class =>
        Persistent.GetInChildren<T>() ?? _screenRoot.GetInChildren<T>();

    public IEnumerable<T> FindAllByType<T>() where T : class
    {
        foreach (var root in new[] { Persistent, _screenRoot })
            foreach (var node in root.SelfAndDescendants())
                foreach (var c in node.Components)
                    if (c is T t) yield return t;
    }

    /// <summary>The screen object with that name (kept-alive objects first), or null.</summary>
    public ScreenObject? FindObject(string name) => Persistent.Find(name) ?? _screenRoot.Find(name);

    // ---- handlers ----

    /// <summary>
    /// Runs one event handler. An abort ends it quietly with one log line; any other failure is
    /// logged with its trace and the app goes on, so no single handler can take the app down.
    /// </summary>
    public void RunHandler(Action handler, Component? owner, string what)
    {
        try { handler(); }
        catch (HandlerAbortException abort) { Log.Error(abort.Message); }
        catch (Exception e)
        {
            string where = owner is null ? "" : $" of {owner.GetType().Name} on {owner.Owner.Name}";
            Log.Error($"{what}{where} failed: {e}");
        }
    }

    // ---- frames ----

    /// <summary>
    /// Lays out and records the first frame before the window can show it (on the thread that
    /// built the screen, while the window opens), so that the back end makes the type it draws
    /// meanwhile. The first <see cref="RunFrame"/> draws it again for real.
    /// </summary>
    public void PrepareFirstFrame()
    {
        FollowWindowShape();
        LayoutPass.Run(this);
        _renderer.Draw(_drawing);
        // What the first frame's updates show (a question sliding in) is not drawn yet: the
        // screen's texts, shown or not, are added at their own size.
        var sizes = new List<(FontFace Face, float Size)>(_drawing.TextSizes().ToArray());
        AddTextSizes(Screen, sizes);
        AddTextSizes(Persistent, sizes);
        BackEnd.PrepareTextAhead(CollectionsMarshal.AsSpan(sizes));
    }

    private static void AddTextSizes(ScreenObject node, List<(FontFace Face, float Size)> sizes)
    {
        if (node.IsDestroyed) return;
        foreach (var component in node.ComponentSpan) component.AsDrawnElement?.AddTextSizes(sizes);
        foreach (var child in node.Children) AddTextSizes(child, sizes);
    }

    public void RunFrame()
    {
        Monitor.Enter(TreeGate);
        bool shown, loaded, catchingUp;
        int steps, posted;
        InputSnapshot input;
        try
        {
            FrameCount++;
            Time.Advance(BackEnd.NextFrameSeconds(), _rested);
            _rested = 0;
            _frameWithin = float.PositiveInfinity;
            catchingUp = _holdInput;
            _holdInput = false;
            input = catchingUp ? NoInput : BackEnd.PollInput();
            NotifyPause();
            FlushAwake();
            FlushStart();
            posted = RunPosted();
            _input.Dispatch(input);
            RunUpdates();
            steps = Scheduler.RunDue();
            AudioPlayer.UpdateAll(BackEnd.Audio, Time.UnscaledDelta);
            FollowWindowShape();
            LayoutPass.Run(this);
            _renderer.Draw(_drawing);
            _input.TargetsStale = false;
        }
        finally { Monitor.Exit(TreeGate); }
        // Presenting reads only the draw list: readers of the tree may come in meanwhile.
        shown = Present();
        Monitor.Enter(TreeGate);
        try { loaded = EndOfFrame(); }
        finally { Monitor.Exit(TreeGate); }
        if (loaded) _input.TargetsStale = true;
        bool quiet = !shown && !catchingUp && !input.HasActivity && steps == 0 && posted == 0 && !loaded;
        _quietFrames = quiet ? _quietFrames + 1 : 0;
        if (!shown) BackEnd.EndUnpresentedFrame();
    }

    private int RunPosted()
    {
        if (_posted.IsEmpty) return 0;
        int count = 0;
        while (_posted.TryDequeue(out var work))
        {
            RunHandler(work, null, "a request from another thread");
            count++;
        }
        return count;
    }

    /// <summary>Shows the frame just drawn when it differs from the one on screen, or the window needs drawing anyway.</summary>
    private bool Present()
    {
        LastFramePresented = false;
        if (!BackEnd.CanPresent) return false;
        bool first = PresentedFrames == 0;
        if (!first && !BackEnd.NeedsRedraw && _drawing.SameAs(_shown)) return false;
        // Only the part that changed is drawn again where the back end keeps the frame it shows.
        if (first || !_drawing.ReplayChanges(BackEnd, _shown)) _drawing.Replay(BackEnd);
        (_drawing, _shown) = (_shown, _drawing);
        PresentedFrames++;
        LastFramePresented = true;
        return true;
    }

    /// <summary>
    /// Asks for a frame within the given seconds even if nothing changes on screen before then:
    /// a motion holding still that will move again (a message shown for a while). Asked anew each frame.
    /// </summary>
    public void RequestFrameWithin(float seconds) => _frameWithin = MathF.Min(_frameWithin, MathF.Max(0, seconds));

    /// <summary>
    /// Seconds the stage may rest before the next frame: 0 while frames change or input was just
    /// handled; otherwise until the next timed step, a requested frame, a playing track's next
    /// update or the idle tick, whichever comes first.
    /// </summary>
    public float NextWakeIn()
    {
        if (_quietFrames < QuietFramesBeforeRest || _holdInput) return 0;
        double wait = AudioPlayer.AnyPlaying(BackEnd.Audio) ? PlayingTickSeconds : IdleTickSeconds;
        if (BackEnd.CanPresent) wait = Math.Min(wait, _frameWithin);
        wait = Math.Min(wait, Scheduler.SecondsUntilNextDue(ConditionPollSeconds));
        return (float)Math.Max(0, wait);
    }

    /// <summary>
    /// Waits, without using the processor, until input arrives or the next frame is needed
    /// (<see cref="NextWakeIn"/>); returns at once while something moves.
    /// </summary>
    public void RestUntilNeeded()
    {
        float wait = NextWakeIn();
        if (wait <= 0) return;
        // A screen load leaves the old screen and what building the new one parsed behind: the
        // collector would hold the pages they took for the rest of the run. At the first rest
        // after it, a compacting collection gives them back (some milliseconds, while nothing
        // is drawn). Headless runs skip it: many apps share one test process.
        if (_compactAtRest && wait >= RestBeforeCompactSeconds)
        {
            _compactAtRest = false;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        // A hair past the due time, so the step is due when the frame looks.
        bool early = BackEnd.WaitForEvents(wait + 0.001f, out float waited);
        _rested += waited;
        // Time moves on to the moment the input came before it is handled: a motion the input
        // starts then begins at its first step instead of jumping ahead by the whole rest.
        if (early && waited > 2f / 60f) _holdInput = true;
    }

    private void NotifyPause()
    {
        bool minimised = BackEnd.IsMinimised;
        if (minimised == _wasMinimised) return;
        _wasMinimised = minimised;
        TellPause(minimised);
    }

    // Kept apart from the per-frame check: the handlers' closure would otherwise be made every frame.
    private void TellPause(bool paused)
    {
        foreach (var c in FindAllByType<Component>().ToArray())
            RunHandler(() => c.OnApplicationPause(paused), c, "a pause handler");
    }

    private void RunUpdates()
    {
        _frameComponents.Clear();
        CollectActive(Persistent);
        CollectActive(_screenRoot);
        for (int i = 0; i < _frameComponents.Count; i++)
        {
            var c = _frameComponents[i];
            if (!c.Enabled || !c.Started || c.Owner.IsDestroyed || !c.Owner.ActiveInHierarchy) continue;
            try { c.Update(); }
            catch (HandlerAbortException abort) { Log.Error(abort.Message); }
            catch (Exception e) { Log.Error($"the per-frame step of {c.GetType().Name} on {c.Owner.Name} failed: {e}"); }
        }
        _frameComponents.Clear();
    }

    private void CollectActive(ScreenObject node)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.Parked) return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++) _frameComponents.Add(components[i]);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CollectActive(children[i]);
    }

    /// <returns>whether a screen was loaded</returns>
    private bool EndOfFrame()
    {
        if (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var obj in batch)
                foreach (var node in obj.SelfAndDescendants())
                    foreach (var c in node.Components)
                        RunHandler(c.OnDestroy, c, "a destroy handler");
        }
        return PerformPendingLoad();
    }

    private sealed record ScreenDefinition(Func<Stage, ScreenObject> Build, Action? Prepare, bool UsesWidth);
}

/// <summary>A screen load running in the background.</summary>
public sealed class ScreenLoad(string name)
{
    public string Name { get; } = name;
    public bool IsDone { get; private set; }
    public bool Failed { get; private set; }
    internal Task? Preparation { get; set; }
    internal void Complete() => IsDone = true;
    internal void Fail() { Failed = true; IsDone = true; }
}
