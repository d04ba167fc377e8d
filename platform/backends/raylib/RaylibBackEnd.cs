using System.Numerics;
using System.Runtime.InteropServices;
using Orvalim.Platform.Audio;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;
using Orvalim.Platform.Services;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// The desktop window: the canvas is the window in the app's units (<see cref="WindowShape"/>,
/// sized by the desktop's scale factor), fonts rasterised at the exact pixel size they are drawn at (crisp at every scale), pictures as
/// textures, and the audio device.
/// </summary>
public sealed class RaylibBackEnd : IBackEnd
{
    private readonly InputSnapshot _input = new();
    private readonly Stack<Box> _clips = new();
    private readonly FontCache _fonts;
    private readonly CornerTexture _corners = new();
    private readonly RaylibAudio _audio;
    private readonly WindowPlacing _placing = new();
    private volatile bool _quitRequested;
    private bool _controlHeld, _altHeld, _shiftHeld;
    private float _scale = 1;
    private WindowShape _shape = WindowShape.Default;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private double _lastFrameAt;
    // Raylib polls the window's events at the end of every presented frame; a frame that
    // presented nothing polls them itself.
    private bool _polledByPresent;
    // Memory was freed since the heap was last trimmed; it is trimmed at the next rest long enough to hide it.
    private bool _heapToTrim;
    private const float RestBeforeTrimSeconds = 0.2f;
    private bool _wasShowing = true;
    private Vector2 _mouse = new(float.NaN); // in window pixels
    private bool _pointerDown;

    /// <summary>
    /// Set (to "1") by a program that drives the window with a script of input, as the end-to-end
    /// tests do: every frame then advances the app by exactly a sixtieth of a second and none waits
    /// for the display, so a scripted second takes as long as drawing its frames, and the app sees
    /// the same time pass however loaded the machine is.
    /// </summary>
    public const string ScriptedFramesVariable = "ORVALIM_SCRIPTED_FRAMES";

    /// <summary>The time each frame advances the app by when frames are scripted; null when frames follow the clock.</summary>
    public float? FixedFrameSeconds { get; }

    /// <param name="place">Where the window stood at the end of the last run; null opens it at its default place.</param>
    /// <param name="assets">where the fonts are; the program's own assets unless an app has others.</param>
    /// <param name="whileOpening">
    /// Work that needs this back end but not its window (building the first screen: text is
    /// measured from the font files, pictures are only opened), run on another thread while the
    /// window and its GL context are made, which takes the main thread a quarter of a second.
    /// It has finished when the constructor returns; what it threw is thrown here.
    /// </param>
    public RaylibBackEnd(string title, string? iconPath, WindowPlace? place = null, AssetFolder? assets = null, Action<RaylibBackEnd>? whileOpening = null)
    {
        _unloadPicture = Unload;
        HeapTrim.MapLargeBlocks();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        NativeLogs.Route();
        if (Environment.GetEnvironmentVariable(ScriptedFramesVariable) == "1") FixedFrameSeconds = 1f / 60;
        _audio = new RaylibAudio(); // opens on its own thread once the first frame is shown
        Audio = _audio;
        _fonts = new FontCache(assets ?? AssetFolder.BesideProgram);
        _expectedPlace = place;
        // The work beside the window may ask the X server for its screen while the window library talks to it.
        X11Screen.AllowThreads();
        var icon = iconPath is null ? null : Task.Run(() => LoadIcon(iconPath));
        var beside = whileOpening is null ? null : Task.Run(() => whileOpening(this));
        // Created hidden, then placed and shown: the window never flashes at a place it leaves at once.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        Raylib_cs.Raylib.SetConfigFlags(FixedFrameSeconds is null ? flags | ConfigFlags.VSyncHint : flags);
        if (!OpenWindow(title))
        {
            // Without a window every later call fails inside the window library, and its frame
            // wait never ends: stop here with what the window system said.
            _opened = true;
            beside?.ContinueWith(_ => { }, TaskScheduler.Default).Wait();
            if (icon?.Result is Image unused) Raylib_cs.Raylib.UnloadImage(unused);
            _audio.Dispose();
            _fonts.Dispose();
            throw new InvalidOperationException("the window could not be opened: " + NativeLogs.RecentMessages());
        }
        // The smallest window a user can tile (at the desktop's scale factor): the window stops
        // shrinking there, and a kept place smaller than it grows.
        _placing.Open(place, MinimumWidth, MinimumHeight, TakeSizeWhileHidden);
        _opened = true;
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        // The frame's pace is kept here (see KeepPace): the window library's own wait spins the
        // last part of every frame on the processor.
        Raylib_cs.Raylib.SetTargetFPS(0);
        if (icon?.Result is Image decoded)
        {
            Raylib_cs.Raylib.SetWindowIcon(decoded);
            Raylib_cs.Raylib.UnloadImage(decoded);
        }
        _hooked = WindowEvents.Install();
        if (!_hooked)
            Log.Warning("this Raylib build does not let the window wait for events: it polls every few milliseconds while at rest, and a click quicker than a frame may be missed");
        WindowEvents.Damage(2);
        if (beside is not null)
        {
            try { beside.GetAwaiter().GetResult(); }
            catch
            {
                Dispose();
                throw;
            }
        }
    }

    /// <summary>The window's icon, decoded off the window's thread; null when the file is missing or no picture.</summary>
    private static Image? LoadIcon(string path)
    {
        return File.Exists(path) ? ReadPicture(path) : null;
    }

    /// <summary>
    /// A picture file decoded from its bytes, read as every outside file is (a regular file, of a
    /// picture's size): the decoder opening the path itself would wait on a FIFO put in its place.
    /// </summary>
    private static Image? ReadPicture(string path)
    {
        byte[] bytes;
        try { bytes = BoundedFile.ReadAllBytes(path, PictureHeader.MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var image = Raylib_cs.Raylib.LoadImageFromMemory(Path.GetExtension(path).ToLowerInvariant(), bytes);
        if (Raylib_cs.Raylib.IsImageValid(image)) return image;
        Raylib_cs.Raylib.UnloadImage(image);
        return null;
    }

    /// <summary>
    /// Rasterises the type sizes of the first frame while the window opens (called on the thread
    /// that builds the first screen), at the scale the window is expected to open at: where it
    /// stood last time, or its default place on the X screen. The first frame then only uploads
    /// them. A wrong guess costs only that work: sizes are asked for by their pixels, and those
    /// the first frame does not ask for are freed after it.
    /// </summary>
    public void PrepareTextAhead(ReadOnlySpan<(FontFace Face, float Size)> sizes)
    {
        if (ExpectedShape(_expectedPlace)?.Scale is not float scale) return;
        var pixels = new (FontFace Face, int Pixels)[sizes.Length];
        for (int i = 0; i < sizes.Length; i++) pixels[i] = (sizes[i].Face, FontPixels(sizes[i].Size, scale));
        _fonts.PrepareAhead(pixels, () => _opened);
    }

    private readonly WindowPlace? _expectedPlace;
    // Set once the window is placed: what the first frame needs and is not made by then is made when it is drawn.
    private volatile bool _opened;

    /// <summary>The shape the window is expected to open with (at a desktop scale of 1), before it has opened.</summary>
    private static WindowShape? ExpectedShape(WindowPlace? stored)
    {
        if (stored is { FullScreen: false }) return WindowShape.For(stored.Bounds.Width, stored.Bounds.Height, 1);
        if (X11Screen.Size() is not (int width, int height)) return null;
        var screen = new ScreenRect(0, 0, width, height);
        var bounds = stored is null ? WindowPlace.Default(WindowPlace.WorkAreaOf(screen, X11Screen.WorkArea())).Bounds : screen;
        return WindowShape.For(bounds.Width, bounds.Height, 1);
    }

    /// <summary>
    /// Creates the window and its GL context. Mesa's software renderer now and then hands out a
    /// context that compiles no shader (seen when one process has opened many windows, as the
    /// window tests do): such a window is closed and made once more.
    /// </summary>
    private static bool OpenWindow(string title)
    {
        for (int attempt = 1; ; attempt++)
        {
            Raylib_cs.Raylib.InitWindow(450, 800, title);
            if (Raylib_cs.Raylib.IsWindowReady()) return true;
            if (attempt == 2) return false;
            Log.Warning("the window opened without a working GL context (" + NativeLogs.RecentMessages() + "); opening it again");
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The window's drawing buffer takes a new size only at the frame after the resize: the first
    /// frame shown would be drawn into the size the window was created at, most of the window
    /// black. While the window is still hidden, wait for the resize to arrive and present one
    /// empty frame, so the first frame anyone sees is complete and at its final size.
    /// </summary>
    private static void TakeSizeWhileHidden()
    {
        // The window's size is set at once; its buffer's follows when the window system confirms it.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 300
            && (Raylib_cs.Raylib.GetRenderWidth() != Raylib_cs.Raylib.GetScreenWidth() || Raylib_cs.Raylib.GetRenderHeight() != Raylib_cs.Raylib.GetScreenHeight()))
        {
            Raylib_cs.Raylib.PollInputEvents();
            Thread.Sleep(1);
        }
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new RlColor(10, 11, 14, 255));
        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>The smallest window, in desktop points: one a user can tile beside another.</summary>
    public const int MinimumWidth = 360, MinimumHeight = 560;

    public bool HasWindow => true;
    public bool CloseRequested => _quitRequested || Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>The window's place now, to be kept for the next run.</summary>
    public WindowPlace Place => _placing.Current;

    /// <summary>Ends the frame loop at the next frame, as closing the window does (from any thread).</summary>
    public void RequestClose()
    {
        _quitRequested = true;
        WindowEvents.Wake(); // a resting loop notices at once
    }

    /// <summary>Brings the window before the others: restored when minimised or hidden, and focused.</summary>
    public void ComeForward()
    {
        if (Raylib_cs.Raylib.IsWindowMinimized() || Raylib_cs.Raylib.IsWindowHidden()) Raylib_cs.Raylib.RestoreWindow();
        Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.SetWindowFocused();
    }

    /// <summary>Full screen on the window's monitor, or back to its place (F11).</summary>
    public void ToggleFullScreen() => _placing.ToggleFullScreen();
    public bool IsMinimised => Raylib_cs.Raylib.IsWindowMinimized();
    public IAudioBackEnd Audio { get; }
    public IClipboard Clipboard => _clipboard;
    private readonly RaylibClipboard _clipboard = new();

    public float NextFrameSeconds()
    {
        double now = _clock.Elapsed.TotalSeconds;
        float seconds = (float)(now - _lastFrameAt);
        _lastFrameAt = now;
        return FixedFrameSeconds ?? seconds;
    }

    public bool CanPresent =>
        !Raylib_cs.Raylib.IsWindowMinimized() && !Raylib_cs.Raylib.IsWindowHidden()
        && Raylib_cs.Raylib.GetScreenWidth() > 0 && Raylib_cs.Raylib.GetScreenHeight() > 0;

    public bool NeedsRedraw => WindowEvents.DamagedFrames > 0 || _capture;

    public bool WaitForEvents(float seconds, out float waited)
    {
        if (Script.Pending > 0) { waited = 0; return true; }
        // Going to rest after type sizes or pictures were let go: their memory goes back to the system.
        if (_heapToTrim && seconds >= RestBeforeTrimSeconds)
        {
            _heapToTrim = false;
            HeapTrim.Now();
        }
        double start = _clock.Elapsed.TotalSeconds;
        bool early = WindowEvents.Wait(seconds, PollUnhooked);
        // A laptop suspended during the rest must not count as time the app saw pass.
        waited = (float)Math.Min(_clock.Elapsed.TotalSeconds - start, seconds + 0.05);
        _polledByPresent = false;
        return early;
    }

    public void Wake() => WindowEvents.Wake();

    public void EndUnpresentedFrame()
    {
        // Keep the display's pace: a frame that drew nothing new still takes its sixtieth of a second.
        KeepPace();
        _polledByPresent = false;
    }

    /// <summary>Sleeps out what is left of the frame's sixtieth of a second (none when frames are scripted, or the display made it wait already).</summary>
    private void KeepPace()
    {
        if (FixedFrameSeconds is not null) return;
        const double period = 1.0 / 60;
        double now = _clock.Elapsed.TotalSeconds;
        // Frames are due on a steady beat, so a sleep that ends early (it counts whole
        // milliseconds) is made up at the next frame; after a rest or a slow frame the beat starts again.
        _frameDue = Math.Max(_frameDue + period, _lastFrameAt + period - 0.001);
        if (_frameDue < now - period) _frameDue = now;
        double left = _frameDue - now;
        if (left > 0.0005) Thread.Sleep(TimeSpan.FromMilliseconds(Math.Floor(left * 1000)));
    }

    private double _frameDue;

    /// <summary>Without the window's callbacks: polls Raylib and queues what it saw; true when it saw anything.</summary>
    private bool PollUnhooked()
    {
        Raylib_cs.Raylib.PollInputEvents();
        return Harvest();
    }

    /// <summary>Turns Raylib's input state after a poll into queued events (used when the callbacks could not be installed).</summary>
    private bool Harvest()
    {
        var queue = WindowEvents.Pending;
        int before = queue.Count;
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        if (mouse != _harvestedMouse) { queue.Add(new WindowEvent(WindowEventKind.Move, mouse, 0, 0)); _harvestedMouse = mouse; }
        if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left)) queue.Add(new WindowEvent(WindowEventKind.Button, default, 0, 1));
        if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left)) queue.Add(new WindowEvent(WindowEventKind.Button, default, 0, 0));
        if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Right)) queue.Add(new WindowEvent(WindowEventKind.Button, default, (int)MouseButton.Right, 1));
        float wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0) queue.Add(new WindowEvent(WindowEventKind.Scroll, new Vector2(0, wheel), 0, 0));
        for (int code = Raylib_cs.Raylib.GetKeyPressed(); code != 0; code = Raylib_cs.Raylib.GetKeyPressed())
            queue.Add(new WindowEvent(WindowEventKind.Key, default, code, 1));
        foreach (var (held, _) in RepeatingKeys)
            if (Raylib_cs.Raylib.IsKeyPressedRepeat(held)) queue.Add(new WindowEvent(WindowEventKind.Key, default, (int)held, 2));
        for (int cp = Raylib_cs.Raylib.GetCharPressed(); cp != 0; cp = Raylib_cs.Raylib.GetCharPressed())
            queue.Add(new WindowEvent(WindowEventKind.Character, default, cp, 0));
        if (Raylib_cs.Raylib.IsWindowResized()) WindowEvents.Damage(2);
        return queue.Count > before;
    }

    private Vector2 _harvestedMouse = new(float.NaN);

    /// <summary>Input played back in place of the user's while it holds frames (end-to-end tests).</summary>
    public InputScript Script { get; } = new();

    public InputSnapshot PollInput()
    {
        if (!_polledByPresent)
        {
            Raylib_cs.Raylib.PollInputEvents();
            if (!WindowEvents.Hooked) Harvest();
        }
        else if (!WindowEvents.Hooked) Harvest();
        _polledByPresent = false;
        bool showing = CanPresent;
        if (showing && !_wasShowing) WindowEvents.Damage(2); // restored: draw it again
        _wasShowing = showing;
        UpdateScale();
        var events = WindowEvents.Pending;
        if (Script.TryNext(out var scripted))
        {
            events.Clear(); // the script stands in for the user
            if (scripted.Control && scripted.KeysPressed.Contains(Key.Q)) _quitRequested = true; // as a typed Ctrl+Q
            return scripted;
        }
        _input.ClearEdges();
        // The modifiers as the queue has them at each key, from where the last frame's queue left
        // them: a quick Ctrl+Q can be pressed and released between two frames, or come in two
        // (Ctrl's press in one, Q and both releases in the next, when the window's state already
        // says Ctrl is up). Alt+Right and Shift+Left typed quickly carry their modifier the same way.
        bool control = _controlHeld, alt = _altHeld, shift = _shiftHeld;
        // Held at any key of this frame: the frame's keys are read with these.
        bool controlAtKeys = control, altAtKeys = alt, shiftAtKeys = shift;
        // Everything since the last frame, in the order it came.
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case WindowEventKind.Move:
                    _mouse = e.At;
                    if (_pointerDown) _input.PointerEvents.Add(new PointerEvent(PointerAction.Move, ToCanvas(_mouse)));
                    break;
                case WindowEventKind.Button when e.Code == (int)MouseButton.Left:
                    _pointerDown = e.Action != 0;
                    if (float.IsNaN(_mouse.X)) _mouse = Raylib_cs.Raylib.GetMousePosition();
                    _input.PointerEvents.Add(new PointerEvent(_pointerDown ? PointerAction.Press : PointerAction.Release, ToCanvas(_mouse)));
                    if (_pointerDown) _input.PointerPressed = true;
                    else _input.PointerReleased = true;
                    break;
                case WindowEventKind.Button when e.Code == (int)MouseButton.Right && e.Action != 0:
                    if (float.IsNaN(_mouse.X)) _mouse = Raylib_cs.Raylib.GetMousePosition();
                    _input.PointerEvents.Add(new PointerEvent(PointerAction.Context, ToCanvas(_mouse)));
                    break;
                case WindowEventKind.Scroll:
                    _input.Wheel += e.At.Y;
                    break;
                case WindowEventKind.Key:
                    var code = (KeyboardKey)e.Code;
                    bool down = e.Action != 0;
                    if (code is KeyboardKey.LeftControl or KeyboardKey.RightControl) control = down;
                    if (code is KeyboardKey.LeftAlt or KeyboardKey.RightAlt) alt = down;
                    if (code is KeyboardKey.LeftShift or KeyboardKey.RightShift) shift = down;
                    if (!down) break;
                    controlAtKeys |= control;
                    altAtKeys |= alt;
                    shiftAtKeys |= shift;
                    var key = Translate(code);
                    if (e.Action == 2)
                    {
                        // Held editing keys repeat at the desktop's rate, as in any text field.
                        if (Repeats(code)) _input.AddKey(key, repeat: true);
                    }
                    else if (code == KeyboardKey.Q && control) _quitRequested = true;
                    else if (key == Key.F11) ToggleFullScreen();
                    else if (key != Key.None) _input.AddKey(key);
                    break;
                case WindowEventKind.Character:
                    _input.Typed.Add(e.Code);
                    break;
            }
        }
        events.Clear();
        // Where the queue leaves them, as the window last saw them (a release while the window
        // had no focus reaches no queue).
        _controlHeld = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightControl);
        _altHeld = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt);
        _shiftHeld = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (float.IsNaN(_mouse.X)) _mouse = Raylib_cs.Raylib.GetMousePosition();
        _input.Pointer = ToCanvas(_mouse);
        _input.PointerInside = _shape.Canvas.Contains(_input.Pointer);
        _input.PointerDown = _pointerDown;
        _input.Shift = shift || shiftAtKeys;
        _input.Control = control || controlAtKeys; // so a quick Ctrl+F reaches the screen as a shortcut, not as a bare F
        _input.Alt = alt || altAtKeys;
        return _input;
    }

    private static Key Translate(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.PageUp => Key.PageUp,
        KeyboardKey.PageDown => Key.PageDown,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        KeyboardKey.F11 => Key.F11,
        KeyboardKey.F1 => Key.F1,
        KeyboardKey.L => Key.L,
        KeyboardKey.Q => Key.Q,
        KeyboardKey.Comma => Key.Comma,
        KeyboardKey.Slash => Key.Slash,
        KeyboardKey.Delete => Key.Delete,
        KeyboardKey.F10 => Key.F10,
        KeyboardKey.KeyboardMenu => Key.Menu,
        KeyboardKey.A => Key.A,
        KeyboardKey.C => Key.C,
        KeyboardKey.F => Key.F,
        KeyboardKey.V => Key.V,
        KeyboardKey.X => Key.X,
        KeyboardKey.Equal or KeyboardKey.KpAdd => Key.Plus,
        KeyboardKey.Minus or KeyboardKey.KpSubtract => Key.Minus,
        KeyboardKey.Zero or KeyboardKey.Kp0 => Key.Zero,
        _ => Key.None,
    };

    private static bool Repeats(KeyboardKey code)
    {
        foreach (var (held, _) in RepeatingKeys) if (held == code) return true;
        return false;
    }

    private static readonly (KeyboardKey, Key)[] RepeatingKeys =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
    ];

    private void UpdateScale()
    {
        float desktopScale = DesktopScale();
        KeepMinimumSize(desktopScale);
        // The size the drawing buffer and its viewport have now: a size asked for takes effect
        // when the window system confirms it, and a frame laid out for it before then would be
        // drawn through the old viewport, shifted.
        int w = Raylib_cs.Raylib.GetRenderWidth(), h = Raylib_cs.Raylib.GetRenderHeight();
        // A minimised window or one of no size keeps the shape it had: nothing is drawn meanwhile.
        if (w <= 0 || h <= 0) return;
        _shape = WindowShape.For(w, h, desktopScale, InterfaceScale);
        _scale = _shape.Scale;
    }

    /// <summary>Taken at the next input poll, like a new window size.</summary>
    public float InterfaceScale { get; set; } = 1;

    /// <summary>The window's shape as of the last input poll; before the window opens, the one it is expected to open with.</summary>
    public WindowShape Shape
    {
        get
        {
            if (_opened) return _shape;
            // Asked by the thread that builds the first screen while the window opens.
            _expectedShape ??= ExpectedShape(_expectedPlace) ?? WindowShape.Default;
            return _expectedShape.Value;
        }
    }

    private WindowShape? _expectedShape;

    // The environment is read once: the input poll asks for the scale every frame.
    private static readonly float? ForcedScale =
        float.TryParse(Environment.GetEnvironmentVariable("GDK_SCALE"), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float forced)
            ? WindowPlace.UsableScale(forced) : null;

    /// <summary>The desktop's scale factor: GDK_SCALE when the desktop sets it, else what the window system reports for the window (Xft.dpi / 96).</summary>
    private static float DesktopScale()
    {
        if (ForcedScale is float forced) return forced;
        var dpi = Raylib_cs.Raylib.GetWindowScaleDPI();
        return WindowPlace.UsableScale(MathF.Max(dpi.X, dpi.Y));
    }

    /// <summary>Font sizes rasterised and still held (tests check that resizing does not pile them up).</summary>
    internal int HeldFontSizes => _fonts.Count;

    /// <summary>Where a canvas point (y up) is in the window, in its pixels from the top-left (end-to-end tests click there).</summary>
    public Vector2 WindowPointOf(Vector2 canvas) =>
        new(canvas.X * _scale, (_shape.Height - canvas.Y) * _scale);

    // The window manager normally holds the minimum size; without one (or against a program that
    // resizes the window) the window is grown back to it.
    private static void KeepMinimumSize(float scale)
    {
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        int minW = (int)MathF.Ceiling(MinimumWidth * scale), minH = (int)MathF.Ceiling(MinimumHeight * scale);
        if (w > 0 && h > 0 && (w < minW || h < minH) && !Raylib_cs.Raylib.IsWindowMinimized())
            Raylib_cs.Raylib.SetWindowSize(Math.Max(w, minW), Math.Max(h, minH));
    }

    private Vector2 ToCanvas(Vector2 screen) =>
        new(screen.X / _scale, _shape.Height - screen.Y / _scale);

    private Rectangle ToScreen(Box box) =>
        new(box.X * _scale, (_shape.Height - box.Top) * _scale, box.Width * _scale, box.Height * _scale);

    private static RlColor ToColor(Rgba c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    // ---- resources ----

    /// <summary>
    /// Reads only the picture's size now; its pixels are decoded and uploaded the first time it is
    /// drawn, so a folder of backgrounds of which one is shown costs one decode, not all.
    /// </summary>
    public Picture? LoadPicture(string path)
    {
        if (PictureHeader.Read(path) is not (int width, int height)) return null;
        return new Picture(Path.GetFileNameWithoutExtension(path), width, height) { SourcePath = path };
    }

    public void Prefetch(Picture picture)
    {
        if (picture.Native is null && picture.SourcePath is { } path)
            picture.Native = Task.Run(() => Decode(path));
    }

    /// <summary>Decodes the file with its mipmaps (made on the CPU, where they cost a fraction of what a software GL driver takes).</summary>
    private static Image? Decode(string path)
    {
        if (ReadPicture(path) is not { } image) return null;
        Raylib_cs.Raylib.ImageMipmaps(ref image);
        return image;
    }

    /// <summary>
    /// Bytes of picture textures kept while no whole frame draws them: the pictures of the app's
    /// usual round of screens (about 23 MB: the intro's and home's backgrounds, the reader's
    /// paper, the titles and covers), so going back to a screen decodes nothing again — a decode
    /// is a pause of 20–40 ms on the window's thread. Beyond it, the least recently drawn go,
    /// and are decoded again from their file when drawn.
    /// </summary>
    private const long PictureBudgetBytes = 32L << 20;

    private readonly HeldSizes<Picture, Picture> _pictures = new(_ => PictureBudgetBytes);
    private readonly Action<Picture> _unloadPicture;

    private Texture2D? Texture(Picture picture)
    {
        if (picture.Native is Texture2D ready)
        {
            _pictures.TryUse(picture, 1, out _);
            return ready;
        }
        if (picture.Native is false || picture.SourcePath is null) return null;
        var image = picture.Native is Task<Image?> decoding ? decoding.Result : Decode(picture.SourcePath);
        if (image is not Image decoded)
        {
            Log.Error($"cannot read the picture {picture.SourcePath}: not a picture this build can decode");
            picture.Native = false;
            return null;
        }
        // Mipmaps keep large pictures smooth when the window draws them small.
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(decoded);
        // The driver keeps four bytes a pixel, and a third more for the smaller levels.
        long bytes = 4L * decoded.Width * decoded.Height * (decoded.Mipmaps > 1 ? 4 : 3) / 3;
        picture.Opaque = IsOpaque(decoded);
        Raylib_cs.Raylib.UnloadImage(decoded);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        picture.Native = texture;
        _pictures.Add(picture, picture, bytes, 1);
        return texture;
    }

    /// <summary>Whether every pixel of the picture is opaque: drawn untinted, it hides what is under it.</summary>
    private static unsafe bool IsOpaque(Image image)
    {
        switch (image.Format)
        {
            case PixelFormat.UncompressedR8G8B8:
            case PixelFormat.UncompressedGrayscale:
            case PixelFormat.UncompressedR5G6B5:
                return true;
            case PixelFormat.UncompressedR8G8B8A8:
                var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                for (int i = 3; i < bytes.Length; i += 4)
                    if (bytes[i] != 255) return false;
                return true;
            default:
                return false;
        }
    }

    public void ReleasePicture(Picture picture)
    {
        _pictures.Remove(picture);
        Unload(picture);
    }

    private void Unload(Picture picture)
    {
        _heapToTrim = true;
        if (picture.Native is Texture2D texture) Raylib_cs.Raylib.UnloadTexture(texture);
        else if (picture.Native is Task<Image?> { Result: Image image }) Raylib_cs.Raylib.UnloadImage(image);
        picture.Native = null;
    }

    public float Advance(FontFace face, float size, int codepoint) => _fonts.Advance(face, size, codepoint);

    /// <summary>The pixel size a text of this canvas size is rasterised at.</summary>
    private static int FontPixels(float size, float scale) => Math.Max(4, (int)MathF.Round(size * scale));

    /// <summary>Font sizes held, and the pixels of their atlases (the memory bench reads these).</summary>
    internal (int Sizes, long Pixels) HeldFonts => (_fonts.Count, _fonts.HeldPixels);

    /// <summary>Type sizes made while the window opened, and how many of them the first frame drew.</summary>
    internal (int Made, int Drawn) TypeMadeAhead => _fonts.Ahead;

    public float LineHeight(FontFace face, float size) => size * FontFiles.LineHeightFactor;

    // ---- drawing ----

    // Whether the window's events come through callbacks into a queue (a poll then loses none).
    private readonly bool _hooked;

    /// <summary>
    /// Takes a resize the window system has confirmed since the frame's input was read: the
    /// drawing buffer may have its new size already, and a frame drawn through the old viewport
    /// would land shifted in it. The frame laid out for the old size is drawn from the top-left
    /// corner; the next is laid out for the new one.
    /// </summary>
    private void TakeResize()
    {
        if (_hooked) Raylib_cs.Raylib.PollInputEvents();
    }

    public void BeginDraw(Rgba clear)
    {
        if (_unshown)
        {
            Rlgl.LoadIdentity();
            _region = null;
            Raylib_cs.Raylib.EndScissorMode();
            Raylib_cs.Raylib.ClearBackground(ToColor(clear));
            _clips.Clear();
            return;
        }
        _region = null;
        _partial = false;
        TakeResize();
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(ToColor(clear));
        _clips.Clear();
    }

    public bool BeginPartialDraw(Rgba clear, RegionSet regions)
    {
        TakeResize();
        if (WindowEvents.DamagedFrames > 0 || _drawnSize != (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight())) return false;
        _pixelRegions.Clear();
        for (int i = 0; i < regions.Count; i++)
        {
            var p = PixelsOf(regions[i]);
            _pixelRegions.AddApart(new Box(p.X, p.Y, p.Width, p.Height)); // as the list split them
        }
        if (!_drawn.AddMissed(BufferAge.Query(), _pixelRegions)) return false;
        regions.Clear();
        _regions.Clear();
        for (int i = 0; i < _pixelRegions.Count; i++)
        {
            var b = _pixelRegions[i];
            var p = new PixelBox((int)b.X, (int)b.Y, (int)b.Width, (int)b.Height);
            _regions.Add(p);
            PartialPixels += (long)p.Width * p.Height;
        }
        // Given back in canvas units in the same order, so that each comes back to BeginRegion as drawn here.
        foreach (var p in _regions) regions.AddApart(ToCanvas(p));
        _clear = ToColor(clear);
        _region = null;
        _partial = true;
        Raylib_cs.Raylib.BeginDrawing();
        PartialFrames++;
        return true;
    }

    public void BeginRegion(Box region)
    {
        if (!_partial) return;
        // The pixels this canvas box was made from (they convert back exactly, give or take a rounding).
        var r = ToScreen(region);
        var pixels = new PixelBox((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
        _clips.Clear();
        _region = pixels;
        Scissor(pixels);
        Raylib_cs.Raylib.ClearBackground(_clear); // clears only the scissored region
    }

    /// <summary>Frames drawn again only in part (tests check that a small change takes that path).</summary>
    internal long PartialFrames { get; private set; }

    /// <summary>The pixels those frames drew again, all told (the motion bench reads it).</summary>
    internal long PartialPixels { get; private set; }

    // The window's back buffer keeps the frames drawn into it where the driver says so: a frame
    // that changes in a few places draws only those places again, over what the buffer holds.
    private readonly RecentRegions _drawn = new();
    private (int, int) _drawnSize;
    // Drawing one region more costs about what a box of this many pixels does.
    private readonly RegionSet _pixelRegions = new(48 * 48);
    private readonly List<PixelBox> _regions = new(); // the parts drawn again this frame
    private bool _partial; // whether this frame draws only _regions
    private PixelBox? _region; // the region being drawn now, or null for the whole frame
    private RlColor _clear;

    /// <summary>Whole pixels around a region, one more each way for the soft edges of what it covers.</summary>
    private PixelBox PixelsOf(Box region)
    {
        int w = Raylib_cs.Raylib.GetRenderWidth(), h = Raylib_cs.Raylib.GetRenderHeight();
        var r = ToScreen(region);
        int left = Math.Max(0, (int)MathF.Floor(r.X) - 1), top = Math.Max(0, (int)MathF.Floor(r.Y) - 1);
        int right = Math.Min(w, (int)MathF.Ceiling(r.X + r.Width) + 1), bottom = Math.Min(h, (int)MathF.Ceiling(r.Y + r.Height) + 1);
        return new PixelBox(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    internal readonly record struct PixelBox(int X, int Y, int Width, int Height)
    {
        public bool IsEmpty => Width <= 0 || Height <= 0;

        public PixelBox Union(PixelBox o)
        {
            if (IsEmpty) return o;
            if (o.IsEmpty) return this;
            int l = Math.Min(X, o.X), t = Math.Min(Y, o.Y);
            return new PixelBox(l, t, Math.Max(X + Width, o.X + o.Width) - l, Math.Max(Y + Height, o.Y + o.Height) - t);
        }

        public PixelBox Intersect(PixelBox o)
        {
            int l = Math.Max(X, o.X), t = Math.Max(Y, o.Y);
            int r = Math.Min(X + Width, o.X + o.Width), b = Math.Min(Y + Height, o.Y + o.Height);
            return new PixelBox(l, t, Math.Max(0, r - l), Math.Max(0, b - t));
        }
    }

    private static void Scissor(PixelBox p) => Raylib_cs.Raylib.BeginScissorMode(p.X, p.Y, p.Width, p.Height);

    private Box ToCanvas(PixelBox p) => new(
        p.X / _scale, _shape.Height - (p.Y + p.Height) / _scale, p.Width / _scale, p.Height / _scale);

    public void FillBox(Box box, Rgba color, float cornerRadius)
    {
        var rect = ToScreen(box);
        var tint = ToColor(color);
        float r = MathF.Min(cornerRadius * _scale, MathF.Min(rect.Width, rect.Height) / 2);
        if (r < 0.75f) { Raylib_cs.Raylib.DrawRectangleRec(rect, tint); return; }
        // Corners are quarters of a smooth disc texture: soft edges without a multisampled
        // window, which a software GL driver makes slow to open and to draw.
        var disc = _corners.Texture;
        float half = disc.Width / 2f;
        float x = rect.X, y = rect.Y, w = rect.Width, h = rect.Height;
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(x + r, y, w - 2 * r, h), tint);
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(x, y + r, r, h - 2 * r), tint);
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(x + w - r, y + r, r, h - 2 * r), tint);
        Raylib_cs.Raylib.DrawTexturePro(disc, new Rectangle(0, 0, half, half), new Rectangle(x, y, r, r), Vector2.Zero, 0, tint);
        Raylib_cs.Raylib.DrawTexturePro(disc, new Rectangle(half, 0, half, half), new Rectangle(x + w - r, y, r, r), Vector2.Zero, 0, tint);
        Raylib_cs.Raylib.DrawTexturePro(disc, new Rectangle(0, half, half, half), new Rectangle(x, y + h - r, r, r), Vector2.Zero, 0, tint);
        Raylib_cs.Raylib.DrawTexturePro(disc, new Rectangle(half, half, half, half), new Rectangle(x + w - r, y + h - r, r, r), Vector2.Zero, 0, tint);
    }

    public void DrawPicture(Picture picture, Box box, Rgba tint, Box? sourceFraction = null)
    {
        if (Texture(picture) is not Texture2D texture) return;
        var f = sourceFraction ?? new Box(0, 0, 1, 1);
        var source = new Rectangle(f.X * texture.Width, f.Y * texture.Height, f.Width * texture.Width, f.Height * texture.Height);
        Raylib_cs.Raylib.DrawTexturePro(texture, source, ToScreen(box), Vector2.Zero, 0, ToColor(tint));
    }

    public unsafe void DrawText(FontFace face, float size, ReadOnlySpan<int> codepoints, Vector2 topLeft, Rgba color, float restingSize = 0)
    {
        // A text an animation scales is drawn from its resting size's glyphs, scaled: the sizes a
        // pop or a dip passes through are never rasterised (each would cost an atlas and a pause).
        int pixels = FontPixels(size, _scale), resting = restingSize > 0 ? FontPixels(restingSize, _scale) : pixels;
        var font = _fonts.Get(face, resting, _scale);
        float drawnSize = resting == pixels ? font.BaseSize : font.BaseSize * size / restingSize;
        float x = MathF.Round(topLeft.X * _scale), y = MathF.Round((_shape.Height - topLeft.Y) * _scale);
        var tint = ToColor(color);
        // Each glyph goes where the layout measured it: the rasterised size's own advances drift
        // from the measured ones, which opened gaps where a line changes style (italic words).
        foreach (int cp in codepoints)
        {
            if (cp != ' ') Raylib_cs.Raylib.DrawTextCodepoint(font, cp, new Vector2(x, y), drawnSize, tint);
            x += _fonts.Advance(face, size, cp) * _scale;
        }
    }

    public void PrepareText(ReadOnlySpan<(FontFace Face, float Size)> sizes)
    {
        _textPixels.Clear();
        foreach (var (face, size) in sizes) _textPixels.Add((face, FontPixels(size, _scale)));
        _fonts.Prepare(CollectionsMarshal.AsSpan(_textPixels), _scale);
    }

    private readonly List<(FontFace Face, int Pixels)> _textPixels = new();

    public void PushClip(Box box)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(box) : box;
        _clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else EndClips();
    }

    private void ApplyClip(Box clip)
    {
        var r = ToScreen(clip);
        var pixels = new PixelBox((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        Scissor(_region is { } region ? pixels.Intersect(region) : pixels);
    }

    /// <summary>Back to no clip: the whole frame, or only the region drawn again.</summary>
    private void EndClips()
    {
        if (_region is { } region) Scissor(region);
        else Raylib_cs.Raylib.EndScissorMode();
    }

    public void EndDraw()
    {
        if (_clips.Count > 0) { _clips.Clear(); EndClips(); }
        if (_unshown)
        {
            Raylib_cs.Raylib.EndScissorMode();
            Rlgl.DrawRenderBatchActive();
            _unshownPixels = ReadScreen();
            return;
        }
        if (_region is not null) Raylib_cs.Raylib.EndScissorMode();
        _drawn.Presented(_partial ? _regions.ToArray() : null);
        _drawnSize = (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        if (_capture)
        {
            _capture = false;
            Rlgl.DrawRenderBatchActive(); // draw calls are batched: flush them before reading the pixels
            LastCapture = ReadScreen();
            LastCapturePath = _screenshotPath;
            if (_screenshotPath is { } path)
            {
                _screenshotPath = null;
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                PngFile.Write(path, LastCapture);
            }
        }
        if (WindowEvents.DamagedFrames > 0) WindowEvents.DamagedFrames--;
        bool whole = DrewWholeCanvas();
        if (_fonts.EndFrame(_scale, whole)) _heapToTrim = true;
        _pictures.EndFrame(1, whole, _unloadPicture);
        Raylib_cs.Raylib.EndDrawing();
        KeepPace();
        _polledByPresent = true;
        _audio.BeginOpening(); // once the first frame is shown (later calls change nothing)
    }

    /// <summary>Whether this frame drew the whole canvas, and so every text and picture on it: a whole frame, or a part that covers the canvas.</summary>
    private bool DrewWholeCanvas()
    {
        if (!_partial) return true;
        var canvas = PixelsOf(_shape.Canvas);
        foreach (var region in _regions)
            if (region.Intersect(canvas) == canvas) return true;
        return false;
    }

    /// <summary>
    /// Draws a list whole into the window's back buffer without presenting it, and gives the
    /// pixels: the tests compare a frame just presented, drawn in part, with it. Where the two
    /// are the same the buffer holds what it held, so later frames drawn in part are undisturbed.
    /// </summary>
    internal FramePixels RedrawWholeUnshown(DrawList list)
    {
        _unshown = true;
        try { list.Replay(this); }
        finally { _unshown = false; }
        return _unshownPixels!;
    }

    private bool _unshown;
    private FramePixels? _unshownPixels;
    private string? _screenshotPath;
    private bool _capture;

    /// <summary>Saves what the next frame draws as a PNG (end-to-end tests look at these); its pixels stay in <see cref="LastCapture"/>.</summary>
    public void SaveScreenshotOfNextFrame(string path)
    {
        _screenshotPath = path;
        _capture = true;
    }

    /// <summary>Keeps what the next frame draws in <see cref="LastCapture"/>, without writing a file.</summary>
    public void CaptureNextFrame() => _capture = true;

    /// <summary>The pixels of the last frame captured or saved as a screenshot; null before the first.</summary>
    public FramePixels? LastCapture { get; private set; }

    /// <summary>Where <see cref="LastCapture"/> was saved; null when it was only kept.</summary>
    public string? LastCapturePath { get; private set; }

    private static unsafe FramePixels ReadScreen()
    {
        var image = Raylib_cs.Raylib.LoadImageFromScreen(); // RGBA, top row first
        try
        {
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new FramePixels(image.Width, image.Height, pixels);
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        _clipboard.Dispose();
        _fonts.Dispose();
        _corners.Dispose();
        _audio.Dispose();
        // Raylib keeps its window flags for the whole process: a window closed in full screen
        // would leave the next one in the same process (the window tests open many) believing
        // it is full screen too.
        if (_placing.IsFullScreen) Raylib_cs.Raylib.ClearWindowState(ConfigFlags.BorderlessWindowMode);
        Raylib_cs.Raylib.CloseWindow();
    }
}
