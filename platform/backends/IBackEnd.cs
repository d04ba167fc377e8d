using System.Numerics;
using Orvalim.Platform.Audio;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;

namespace Orvalim.Platform.Backends;

/// <summary>The faces the app draws with: a sans for the interface, a serif for scripture, and icons.</summary>
public enum FontFace { Sans, SansBold, SansItalic, SansBoldItalic, Serif, SerifBold, SerifItalic, SerifBoldItalic, Icons }

/// <summary>A picture loaded by a back end; its size is known to every back end, its pixels only to a window.</summary>
public sealed class Picture(string name, int width, int height, object? native = null)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    internal object? Native { get; set; } = native;
    /// <summary>The file the pixels come from, for back ends that decode on first use.</summary>
    internal string? SourcePath { get; init; }
    /// <summary>Whether the back end found every pixel opaque once it read them (false until then).</summary>
    public bool Opaque { get; internal set; }
    public override string ToString() => Name;
}

/// <summary>
/// What the engine needs of a place to run frames: input, time, drawing in canvas units
/// (the window in the app's units, y up: <see cref="WindowShape"/>), text measurement, pictures, audio and the clipboard. The Raylib
/// window and the headless runner both implement it, so tests drive the same frames.
/// </summary>
public interface IBackEnd : IDisposable
{
    bool HasWindow { get; }

    /// <summary>The window's canvas as of the last input poll: its size in units, its scale and its shape.</summary>
    WindowShape Shape => WindowShape.Default;

    /// <summary>How much larger than at 100 % the interface is drawn (the user's text size); the shape follows it.</summary>
    float InterfaceScale { get => 1; set { } }

    /// <summary>Seconds the frame about to run stands for, rests between frames included.</summary>
    float NextFrameSeconds();

    /// <summary>
    /// Rests between frames: returns when input arrives, <see cref="Wake"/> is called or the
    /// timeout passes. True when it ended early; <paramref name="waited"/> is the time it rested.
    /// </summary>
    bool WaitForEvents(float seconds, out float waited);

    /// <summary>Ends a rest early, from any thread (work finished elsewhere).</summary>
    void Wake();

    /// <summary>Ends a frame that presented nothing new, keeping the display's pace (a window) or at once (headless).</summary>
    void EndUnpresentedFrame();

    /// <summary>True when the window must be drawn again whatever it shows: exposed, resized, restored, or a screenshot asked for.</summary>
    bool NeedsRedraw { get; }

    /// <summary>False while nothing can be seen: minimised, hidden or of no size. Nothing is drawn then.</summary>
    bool CanPresent { get; }

    /// <summary>True when the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>True while the window is minimised (the app is "paused").</summary>
    bool IsMinimised { get; }

    InputSnapshot PollInput();

    Picture? LoadPicture(string path);
    void ReleasePicture(Picture picture);
    /// <summary>Starts decoding a picture that is about to be shown, off the main thread.</summary>
    void Prefetch(Picture picture);

    /// <summary>The horizontal advance of one character, in canvas units at the given size.</summary>
    float Advance(FontFace face, float size, int codepoint);

    /// <summary>Distance between baselines at the given size, in canvas units.</summary>
    float LineHeight(FontFace face, float size);

    void BeginDraw(Rgba clear);

    /// <summary>
    /// Begins drawing again only some regions of the frame last presented, which the back end
    /// kept. The back end may widen and join the regions (to whole pixels, or with what an older
    /// buffer missed) and leaves in <paramref name="regions"/> those it will draw; each is then
    /// begun with <see cref="BeginRegion"/> and drawn, and the frame ends with <see cref="EndDraw"/>.
    /// False when it kept no frame or the window changed since (a resize, an expose): the whole
    /// frame must be drawn.
    /// </summary>
    bool BeginPartialDraw(Rgba clear, RegionSet regions) => false;

    /// <summary>Clips what is drawn next to one of the regions of a partial frame, cleared first.</summary>
    void BeginRegion(Box region) { }
    void FillBox(Box box, Rgba color, float cornerRadius);
    void DrawPicture(Picture picture, Box box, Rgba tint, Box? sourceFraction = null);
    /// <summary>Draws characters left to right from the top-left corner of their line box.</summary>
    /// <param name="restingSize">
    /// The text's size when no animation scales it (0: <paramref name="size"/>). A back end that
    /// rasterises type draws a scaled text from the glyphs of this size, scaled, instead of
    /// rasterising every size a pop or a pressed button's dip passes through.
    /// </param>
    void DrawText(FontFace face, float size, ReadOnlySpan<int> codepoints, Vector2 topLeft, Rgba color, float restingSize = 0);
    /// <summary>
    /// The type sizes (face and resting size) the texts of the frame being drawn use, each once,
    /// told before they are drawn: a back end that rasterises each size once can make the new
    /// ones side by side instead of one after another as the texts come.
    /// </summary>
    void PrepareText(ReadOnlySpan<(FontFace Face, float Size)> sizes) { }
    /// <summary>
    /// The type sizes the first frame will draw, told while the window is still opening (on
    /// another thread than the window's), so that a back end can make them meanwhile.
    /// </summary>
    void PrepareTextAhead(ReadOnlySpan<(FontFace Face, float Size)> sizes) { }
    void PushClip(Box box);
    void PopClip();
    void EndDraw();

    IAudioBackEnd Audio { get; }
    IClipboard Clipboard { get; }
}

public interface IClipboard
{
    string GetText();

    /// <summary>Puts a text on the clipboard in place of what was there; false when the desktop would not take it.</summary>
    bool SetText(string text);

    /// <summary>A text with an HTML form of it beside, for a desktop that offers both; a clipboard of text alone takes the text.</summary>
    bool SetText(string text, string html) => SetText(text);
}
