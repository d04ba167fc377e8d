using System.Numerics;
using Orvalim.Platform.Audio;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;
using Orvalim.Platform.Services;

namespace Orvalim.Platform.Backends;

/// <summary>What the headless back end was asked to draw in the last frame.</summary>
public readonly record struct DrawnText(string Text, Rgba Color, Vector2 TopLeft, float Size, FontFace Face);
public readonly record struct DrawnFill(Box Box, Rgba Color);
public readonly record struct DrawnPicture(string Name, Box Box, Rgba Tint);

/// <summary>
/// Runs the same frames as the window without one: time advances by a fixed step, input comes
/// from a script, text is measured with approximate metrics, and every draw call is recorded so
/// tests can read what a person would have seen.
/// </summary>
public sealed class HeadlessBackEnd : IBackEnd
{
    private readonly InputSnapshot _idle = new();
    private readonly Stack<Box> _clips = new();

    public bool HasWindow => false;

    /// <summary>The window the frames stand for, in pixels, and the desktop's scale: 720 × 1280 at 1 unless a test sets another.</summary>
    public (int Width, int Height) WindowPixels
    {
        get => _pixels;
        set { _pixels = value; Reshape(); }
    }

    public float DesktopScale
    {
        get => _desktopScale;
        set { _desktopScale = value; Reshape(); }
    }

    public float InterfaceScale
    {
        get => _interfaceScale;
        set { if (_interfaceScale != value) { _interfaceScale = value; Reshape(); } }
    }

    private float _interfaceScale = 1;

    private void Reshape() => Shape = WindowShape.For(_pixels.Width, _pixels.Height, _desktopScale, _interfaceScale);

    private (int Width, int Height) _pixels = (720, 1280);
    private float _desktopScale = 1;

    public WindowShape Shape { get; private set; } = WindowShape.Default;

    /// <summary>Where the font metrics are read from.</summary>
    public AssetFolder Assets
    {
        get => _assets;
        init { _assets = value; _metrics = FontMetricsCache.PerFace(value); }
    }
    private readonly AssetFolder _assets = AssetFolder.BesideProgram;
    private readonly Func<FontFace, FontMetrics> _metrics = FontMetricsCache.PerFace(AssetFolder.BesideProgram);
    public float FrameSeconds { get; set; } = 1f / 60f;
    public bool CloseRequested { get; set; }
    public bool IsMinimised { get; set; }

    /// <summary>Whether draw calls are kept (tests); benchmarks switch it off.</summary>
    public bool Recording { get; set; } = true;

    public List<DrawnText> Texts { get; } = new();
    public List<DrawnFill> Fills { get; } = new();
    public List<DrawnPicture> Pictures { get; } = new();

    public IAudioBackEnd Audio { get; } = new SilentAudioBackEnd();
    public IClipboard Clipboard { get; } = new MemoryClipboard();

    /// <summary>Time rests added on top of the fixed step: a rest here passes at once, as if the time had gone by.</summary>
    private float _rested;
    private volatile bool _woken;

    public float NextFrameSeconds()
    {
        float seconds = FrameSeconds + _rested;
        _rested = 0;
        return seconds;
    }

    /// <summary>The rests the stage asked for, in order (tests read them).</summary>
    public List<float> Rests { get; } = new();

    /// <summary>How far into a rest the scripted input that is waiting arrives (0: at once).</summary>
    public float InputArrivesAfter { get; set; }

    public bool WaitForEvents(float seconds, out float waited)
    {
        Rests.Add(seconds);
        if (Script.Pending > 0 && InputArrivesAfter < seconds || _woken)
        {
            waited = _woken ? 0 : InputArrivesAfter;
            _woken = false;
            _rested += waited;
            return true;
        }
        waited = seconds;
        _rested += seconds;
        return false;
    }

    public void Wake() => _woken = true;
    public void EndUnpresentedFrame() { }
    public bool NeedsRedraw { get; set; }
    public bool CanPresent => !IsMinimised;

    public InputSnapshot PollInput()
    {
        if (Script.TryNext(out var next))
        {
            _idle.Pointer = next.Pointer;
            _idle.PointerDown = next.PointerDown;
            if (next.Control && next.KeysPressed.Contains(Key.Q)) CloseRequested = true; // Ctrl+Q closes, as in the window
            return next;
        }
        _idle.ClearEdges();
        return _idle;
    }

    // ---- scripted input ----

    public InputScript Script { get; } = new();

    public int PendingInputFrames => Script.Pending;
    public void Enqueue(InputSnapshot frame) => Script.Enqueue(frame);
    public void Click(Vector2 at) => Script.Click(at);
    public void Drag(Vector2 from, Vector2 to, int frames = 10) => Script.Drag(from, to, frames);
    public void Wheel(Vector2 at, float notches) => Script.Wheel(at, notches);
    public void Press(Key key, Vector2? at = null) => Script.Press(key, at);
    public void Tap(Vector2 at, int times = 1) => Script.Tap(at, times);

    // ---- resources ----

    public Picture? LoadPicture(string path) =>
        PictureHeader.Read(path) is (int width, int height) ? new Picture(Path.GetFileNameWithoutExtension(path), width, height) : null;

    public void ReleasePicture(Picture picture) { }
    public void Prefetch(Picture picture) { }

    public float Advance(FontFace face, float size, int codepoint) => _metrics(face).Advance(codepoint, size);

    public float LineHeight(FontFace face, float size) => size * FontFiles.LineHeightFactor;

    // ---- drawing ----

    public void BeginDraw(Rgba clear)
    {
        Texts.Clear();
        Fills.Clear();
        Pictures.Clear();
        _clips.Clear();
    }

    public void FillBox(Box box, Rgba color, float cornerRadius)
    {
        if (Recording && Visible(box)) Fills.Add(new DrawnFill(box, color));
    }

    public void DrawPicture(Picture picture, Box box, Rgba tint, Box? sourceFraction = null)
    {
        if (Recording && Visible(box)) Pictures.Add(new DrawnPicture(picture.Name, box, tint));
    }

    public void DrawText(FontFace face, float size, ReadOnlySpan<int> codepoints, Vector2 topLeft, Rgba color, float restingSize = 0)
    {
        if (!Recording) return;
        if (_clips.Count > 0 && !_clips.Peek().Contains(topLeft + new Vector2(1, -1))) return;
        var text = new System.Text.StringBuilder(codepoints.Length);
        foreach (int cp in codepoints) text.Append(char.ConvertFromUtf32(cp));
        Texts.Add(new DrawnText(text.ToString(), color, topLeft, size, face));
    }

    private bool Visible(Box box) => _clips.Count == 0 || _clips.Peek().Overlaps(box);

    public void PushClip(Box box) => _clips.Push(box);
    public void PopClip() { if (_clips.Count > 0) _clips.Pop(); }
    public void EndDraw() => NeedsRedraw = false;

    public void Dispose() { }

    /// <summary>All text drawn in the last frame, one run a line.</summary>
    public string AllText => string.Join("\n", Texts.Select(t => t.Text));
}

public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    /// <summary>Set by tests: the clipboard takes nothing, as a desktop whose clipboard is held by another program may.</summary>
    public bool Refuses { get; set; }

    /// <summary>The HTML form of the last text put on it ("" when it came alone).</summary>
    public string Html { get; private set; } = "";

    public string GetText() => _text;

    public bool SetText(string text) => SetText(text, "");

    public bool SetText(string text, string html)
    {
        if (Refuses) return false;
        _text = text;
        Html = html;
        return true;
    }
}
