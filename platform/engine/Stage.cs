using Orvalim.Platform.Audio;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Services;

namespace Orvalim.Platform.Engine;

/// <summary>
/// Runs the app's frames: one screen at a time (built by name from a registered layout),
/// objects kept alive across screen loads, the per-frame handlers, timed steps, input,
/// layout and drawing. Everything happens on the thread that calls <see cref="RunFrame"/>.
/// </summary>
public sealed class Stage
{
    public const float CanvasWidth = 720f;
    public const float CanvasHeight = 1280f;
    public static readonly Box Canvas = new(0, 0, CanvasWidth, CanvasHeight);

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

    public Stage(IBackEnd backEnd)
    {
        BackEnd = backEnd;
        Scheduler = new Scheduler(this);
        Persistent = new ScreenObject("(kept alive)") { Stage = this };
        Persistent.Rect.Fill(); // kept-alive layers are laid out over the whole canvas, like a screen
        _screenRoot = new ScreenObject("(no screen)") { Stage = this };
        _input = new InputRouter(this);
        _renderer = new Renderer(this);
    }

    public IBackEnd BackEnd { get; }
    public FrameTime Time { get; } = new();
    public Scheduler Scheduler { get; }
    public InputRouter Input => _input;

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

    /// <summary>Raised after a screen has been built and started.</summary>
    public event Action<string>? ScreenLoaded;

    // ---- screens ----

    public void RegisterScreen(string name, Func<Stage, ScreenObject> build, Action? prepareInBackground = null) =>
        _screens[name] = new ScreenDefinition(build, prepareInBackground);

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
        return load;
    }

    /// <summary>Builds and starts a screen at once (start-up and tests).</summary>
    public void LoadScreenNow(string name)
    {
        _pendingLoad = name;
        PerformPendingLoad();
    }

    private void PerformPendingLoad()
    {
        if (_backgroundLoad is { } background && background.Preparation is { IsCompleted: true } task)
        {
            if (task.IsFaulted) Log.Error($"preparing the screen {background.Name} failed: {task.Exception?.InnerException?.Message}");
            _pendingLoad = background.Name;
            _backgroundLoad = null;
            background.Complete();
        }
        if (_pendingLoad is not string name) return;
        _pendingLoad = null;

        DestroyNow(_screenRoot);
        var root = new ScreenObject(name);
        root.Rect.Fill();
        _screenRoot = root;
        CurrentScreenName = name;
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
        ScreenLoaded?.Invoke(name);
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

    public void RunFrame()
    {
        Time.Advance(BackEnd.NextFrameSeconds());
        var input = BackEnd.PollInput();
        NotifyPause();
        FlushAwake();
        FlushStart();
        _input.Dispatch(input);
        RunUpdates();
        Scheduler.RunDue();
        AudioPlayer.UpdateAll(BackEnd.Audio, Time.UnscaledDelta);
        LayoutPass.Run(this);
        _renderer.Draw();
        EndOfFrame();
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
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++) _frameComponents.Add(components[i]);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) CollectActive(children[i]);
    }

    private void EndOfFrame()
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
        PerformPendingLoad();
    }

    private sealed record ScreenDefinition(Func<Stage, ScreenObject> Build, Action? Prepare);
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
