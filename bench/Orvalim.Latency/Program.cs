using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Orvalim.Platform.Services;

// From a key to the chapter's text on screen, seen as an X client sees it: the program starts
// the app at Psalm 23 on $DISPLAY (a 1920×1080 screen: the window opens wide at 1280×800), sends keys through XTest and follows the window's frames
// through XDamage, reading each with XGetImage. For each step it prints the milliseconds from the
// key to the first frame, to the first frame that already shows what the step settles on (its
// rows of text where they end up, a slide sideways still allowed), and to the last pixel change.
//   Orvalim.Latency --app path/to/Orvalim [--rounds 5]
string app = ArgValue("--app") ?? throw new ArgumentException("--app path/to/Orvalim is needed");
int rounds = ArgValue("--rounds") is { } r ? int.Parse(r, CultureInfo.InvariantCulture) : 5;
string home = Path.Combine(Path.GetTempPath(), "orvalim-latency-" + Guid.NewGuid().ToString("N")[..8]);
Directory.CreateDirectory(home);
AtomicFile.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
using var appProcess = ChildProgram.Start(Path.GetFullPath(app), ["--verse", "19:23:1:1"],
    withVariables: new Dictionary<string, string> { ["HOME"] = home, ["LC_ALL"] = "en_US.UTF-8" });
appProcess.ErrorDataReceived += (_, _) => { };
appProcess.OutputDataReceived += (_, _) => { };
appProcess.BeginErrorReadLine();
appProcess.BeginOutputReadLine();
var results = new Dictionary<string, List<Timing>>(StringComparer.Ordinal);
try
{
    var x = new X11Watch(WaitForWindow(appProcess.Id));
    Thread.Sleep(5000); // the intro's overlay and the first decodes are over
    for (int round = 0; round < rounds; round++)
    {
        x.Key("ctrl+l");
        x.Settle();
        x.Type("Psalms 119");
        x.Settle();
        Add("\"Go to Psalms 119\" (Enter in the search field)", x.Measure(() => x.Key("Return")));
        Add("back to the chapter grid (Esc)", x.Measure(() => x.Key("Escape")));
        // Psalm 24's button in the grid beside the verses, where the wide window at 1280×800 has it.
        x.MoveTo(0.239, 0.644);
        Add("Psalm 24 in the chapter grid (a click)", x.Measure(x.Click));
        Add("the next chapter (Right)", x.Measure(() => x.Key("Right")));
    }
}
finally
{
    if (!appProcess.HasExited) appProcess.Kill();
    appProcess.WaitForExit();
    try { Directory.Delete(home, true); } catch (IOException) { }
}
Console.WriteLine("| step (median of " + rounds + ", key to: first frame / text settled / last change) | ms |");
Console.WriteLine("|---|---|");
foreach (var (step, timings) in results)
{
    static string Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? "-" : sorted[sorted.Count / 2].ToString("F0", CultureInfo.InvariantCulture);
    }
    Console.WriteLine($"| {step} | {Median(timings.Select(t => t.FirstFrame))} / {Median(timings.Select(t => t.Readable))} / {Median(timings.Select(t => t.LastChange))} |");
}

void Add(string step, Timing timing)
{
    if (!results.TryGetValue(step, out var list)) results[step] = list = new();
    list.Add(timing);
    Console.Error.WriteLine($"{step}: {timing}");
}

static ulong WaitForWindow(int pid)
{
    var clock = Stopwatch.StartNew();
    while (clock.Elapsed.TotalSeconds < 30)
    {
        using var p = ChildProgram.Start("xdotool", ["search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture)]);
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        if (first is not null) return ulong.Parse(first, CultureInfo.InvariantCulture);
        Thread.Sleep(200);
    }
    throw new TimeoutException("the app's window did not show within 30 s");
}

string? ArgValue(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

/// <summary>Milliseconds from the key to the step's first frame, to the first frame showing its settled text, and to its last change.</summary>
internal readonly record struct Timing(double FirstFrame, double Readable, double LastChange)
{
    public override string ToString() => $"{FirstFrame:F0} / {Readable:F0} / {LastChange:F0} ms";
}

/// <summary>The window as another X client sees it: its frames as they arrive, and keys sent to it.</summary>
internal sealed unsafe partial class X11Watch
{
    private const int ZPixmap = 2, XDamageReportNonEmpty = 3, XDamageNotify = 0;
    private readonly IntPtr _display;
    private readonly ulong _window;
    private readonly ulong _damage;
    private readonly int _damageEvent;

    public X11Watch(ulong window)
    {
        _window = window;
        _display = XOpenDisplay(IntPtr.Zero);
        if (_display == IntPtr.Zero) throw new InvalidOperationException("no X display");
        if (XDamageQueryExtension(_display, out _damageEvent, out _) == 0) throw new InvalidOperationException("the X server has no DAMAGE extension");
        _damage = XDamageCreate(_display, window, XDamageReportNonEmpty);
        XSync(_display, 0);
        // Without a window manager nothing gives the window the keyboard: the keys go to it.
        Run("windowfocus", "--sync", window.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Keys through xdotool (not timed: before a measure).</summary>
    public void Type(string text) => Run("type", "--delay", "30", text);

    /// <summary>A key pressed and released through XTest, at once.</summary>
    public void Key(string name)
    {
        var parts = name.Split('+');
        var codes = parts.Select(p => XKeysymToKeycode(_display, XStringToKeysym(p switch { "ctrl" => "Control_L", _ => p }))).ToArray();
        foreach (var c in codes) XTestFakeKeyEvent(_display, c, 1, 0);
        foreach (var c in codes.Reverse()) XTestFakeKeyEvent(_display, c, 0, 0);
        XFlush(_display);
    }

    /// <summary>Puts the pointer at a share of the window's width and height (not timed).</summary>
    public void MoveTo(double x, double y)
    {
        XGetGeometry(_display, _window, out _, out _, out _, out uint width, out uint height, out _, out _);
        Run("mousemove", "--window", _window.ToString(CultureInfo.InvariantCulture),
            ((int)(x * width)).ToString(CultureInfo.InvariantCulture), ((int)(y * height)).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A press and release of the left button where the pointer is, through XTest.</summary>
    public void Click()
    {
        XTestFakeButtonEvent(_display, 1, 1, 0);
        XTestFakeButtonEvent(_display, 1, 0, 0);
        XFlush(_display);
    }

    /// <summary>Waits until the window has shown no new frame for a while.</summary>
    public void Settle()
    {
        var quiet = Stopwatch.StartNew();
        var clock = Stopwatch.StartNew();
        while (quiet.ElapsedMilliseconds < 700 && clock.Elapsed.TotalSeconds < 10)
            if (TakeDamage()) quiet.Restart();
            else Thread.Sleep(2);
    }

    public Timing Measure(Action input)
    {
        Settle();
        var frames = new List<(double At, int[] Rows, uint Hash)>();
        var clock = Stopwatch.StartNew();
        input();
        var quiet = Stopwatch.StartNew();
        while (quiet.ElapsedMilliseconds < 800 && clock.Elapsed.TotalSeconds < 5)
        {
            if (!TakeDamage()) { Thread.Sleep(0); continue; }
            double at = clock.Elapsed.TotalMilliseconds;
            var (rows, hash) = Grab();
            if (frames.Count == 0 || frames[^1].Hash != hash) frames.Add((at, rows, hash));
            quiet.Restart();
        }
        if (frames.Count == 0) return new Timing(double.NaN, double.NaN, double.NaN);
        var settled = frames[^1].Rows;
        double readable = frames.First(f => SameRows(f.Rows, settled)).At;
        return new Timing(frames[0].At, readable, frames[^1].At);
    }

    private bool TakeDamage()
    {
        bool any = false;
        var e = stackalloc long[24];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, e);
            if ((int)e[0] == _damageEvent + XDamageNotify) any = true;
        }
        if (any) XDamageSubtract(_display, _damage, 0, 0);
        return any;
    }

    /// <summary>The count of dark pixels in each row (text, wherever it slid to sideways) and a hash of the whole frame.</summary>
    private (int[] Rows, uint Hash) Grab()
    {
        XGetGeometry(_display, _window, out _, out _, out _, out uint width, out uint height, out _, out _);
        var image = (XImage*)XGetImage(_display, _window, 0, 0, width, height, ulong.MaxValue, ZPixmap);
        if (image == null) return ([], 0);
        try
        {
            var rows = new int[image->height];
            uint hash = 2166136261;
            for (int y = 0; y < image->height; y++)
            {
                var line = (uint*)((byte*)image->data + (long)y * image->bytes_per_line);
                int dark = 0;
                for (int x = 0; x < image->width; x++)
                {
                    uint p = line[x] & 0xFFFFFF;
                    hash = (hash ^ p) * 16777619;
                    int luma = (int)(((p >> 16) & 255) * 3 + ((p >> 8) & 255) * 6 + (p & 255)) / 10;
                    if (luma < 110) dark++;
                }
                rows[y] = dark;
            }
            return (rows, hash);
        }
        finally
        {
            XFree(image->data);
            XFree((IntPtr)image);
        }
    }

    /// <summary>Whether two frames have their text in the same rows, give or take a pixel's antialiasing.</summary>
    private static bool SameRows(int[] a, int[] b)
    {
        if (a.Length != b.Length) return false;
        long differ = 0, total = 1;
        for (int y = 0; y < a.Length; y++) { differ += Math.Abs(a[y] - b[y]); total += b[y]; }
        return differ < total * 0.03;
    }

    private static void Run(params string[] arguments)
    {
        using var p = ChildProgram.Start("xdotool", arguments, ChildOutput.Shared);
        p.WaitForExit();
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int width, height, xoffset, format;
        public IntPtr data;
        public int byte_order, bitmap_unit, bitmap_bit_order, bitmap_pad, depth, bytes_per_line, bits_per_pixel;
    }

    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XSync(IntPtr display, int discard);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XPending(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(IntPtr display, long* e);
    [LibraryImport("libX11.so.6")] private static partial int XFree(IntPtr data);
    [LibraryImport("libX11.so.6")] private static partial IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planes, int format);
    [LibraryImport("libX11.so.6")] private static partial int XGetGeometry(IntPtr display, ulong drawable, out ulong root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial ulong XStringToKeysym(string name);
    [LibraryImport("libX11.so.6")] private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
    [LibraryImport("libXdamage.so.1")] private static partial int XDamageQueryExtension(IntPtr display, out int eventBase, out int errorBase);
    [LibraryImport("libXdamage.so.1")] private static partial ulong XDamageCreate(IntPtr display, ulong drawable, int level);
    [LibraryImport("libXdamage.so.1")] private static partial void XDamageSubtract(IntPtr display, ulong damage, ulong repair, ulong parts);
}
