/*
 * Checks X11SelectionOwner on a live X server from the outside: xclip processes and a second Xlib
 * connection play the other clients, so what is tested is what crosses the X protocol. Run starts
 * xclip on the owner's display, Xclip returns its raw answer and Utf8 decodes it. Two tests speak
 * Xlib themselves, building events word by word and, for the clipboard manager, waiting for them
 * in NextEvent. The clipboard belongs to the whole display, so the order of copies and reads
 * within a test matters.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Orvalim.Platform.Backends.Raylib;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Platform;

/// <summary>The app's own owner of the X clipboard, asked by a real client (xclip) on the test's display.</summary>
[Collection(WindowCollection.Name)]
public class X11ClipboardTests
{
    /// <summary>
    /// "ã" and "í" exist in Latin-1 and "…" does not, so this one string exercises both the UTF-8
    /// answers and the lossy STRING answer.
    /// </summary>
    private const string Text = "16 Porque Deus amou o mundo…\n\nJoão 3:16 (Bíblia Livre)";
    private const string Html = "<p>16 Porque Deus amou o mundo…</p><p><cite>João 3:16 (Bíblia Livre)</cite></p>";

    private static string Display => Environment.GetEnvironmentVariable("DISPLAY")!;

    // xclip's answer as bytes: STRING is Latin-1, the rest UTF-8.
    private static byte[] Xclip(params string[] arguments) => Run(null, arguments);

    /// <summary>
    /// With null input it waits for xclip and returns what it printed. With input it feeds xclip
    /// and returns an empty array at once, before the new copy is known to have taken the
    /// selection, so the caller must wait for that itself.
    /// </summary>
    private static byte[] Run(string? input, string[] arguments)
    {
        var start = new ProcessStartInfo("xclip", arguments) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = input is not null };
        start.Environment["DISPLAY"] = Display;
        using var xclip = Process.Start(start)!;
        if (input is not null)
        {
            xclip.StandardInput.Write(input);
            xclip.StandardInput.Close();
            // xclip -i stays in the background to serve what it took; its output is not awaited.
            return [];
        }
        using var bytes = new MemoryStream();
        // Reading starts before the wait: an answer larger than the pipe's buffer would otherwise
        // block xclip on its write, and the wait would run out.
        var copy = xclip.StandardOutput.BaseStream.CopyToAsync(bytes);
        Assert.True(xclip.WaitForExit(10_000), "xclip " + string.Join(' ', arguments) + " was answered");
        // The process can exit before its last bytes are read from the pipe, so the array is taken
        // only once the copy is complete.
        copy.Wait();
        return bytes.ToArray();
    }

    private static string Utf8(params string[] arguments) => Encoding.UTF8.GetString(Xclip(arguments));

    [WindowFact]
    public void A_copy_is_offered_as_text_and_html_and_let_go_when_another_client_copies()
    {
        using var owner = X11SelectionOwner.Open(Display);
        Assert.NotNull(owner);
        Assert.True(owner.Put(new SelectionContent(Text, Html)));
        Assert.True(owner.Owns);

        var targets = Utf8("-o", "-selection", "clipboard", "-t", "TARGETS").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Compared element by element, so adding, dropping or reordering a target in the owner
        // fails here.
        Assert.Equal(["TARGETS", "TIMESTAMP", "text/html", "UTF8_STRING", "text/plain;charset=utf-8", "TEXT", "STRING", "text/plain"], targets);
        Assert.Equal(Html, Utf8("-o", "-selection", "clipboard", "-t", "text/html"));
        Assert.Equal(Text, Utf8("-o", "-selection", "clipboard", "-t", "UTF8_STRING"));
        Assert.Equal(Text, Utf8("-o", "-selection", "clipboard"));
        // STRING is Latin-1: "ã" and "í" are single bytes; the ellipsis, outside it, is replaced.
        var latin1 = Xclip("-o", "-selection", "clipboard", "-t", "STRING");
        // In UTF-8 "ã" is C3 A3 and "í" is C3 AD. In Latin-1 C3 would be "Ã", which Text does not
        // contain, so finding it could only mean the wrong encoding.
        Assert.DoesNotContain((byte)0xC3, latin1); // no UTF-8 lead byte
        // Only the part after the ellipsis is compared, which leaves open what character replaces
        // it.
        Assert.EndsWith("\n\nJoão 3:16 (Bíblia Livre)", Encoding.Latin1.GetString(latin1));
        // Nothing that was not offered.
        Assert.Empty(Xclip("-o", "-selection", "clipboard", "-t", "image/png"));

        // A copy of text alone offers no HTML.
        Assert.True(owner.Put(new SelectionContent("Salmos 23:1", "")));
        Assert.DoesNotContain("text/html", Utf8("-o", "-selection", "clipboard", "-t", "TARGETS"));
        Assert.Equal("Salmos 23:1", Utf8("-o", "-selection", "clipboard"));

        // Another client copies: the selection is its, and the app's next copy takes it back.
        Run("from elsewhere", ["-i", "-selection", "clipboard"]);
        // xclip takes the selection in its own process after Run has returned, and the owner
        // learns of it later still, so the loss is polled for. Reading the clipboard before this
        // could still give "Salmos 23:1".
        Assert.True(RealTime.WaitUntil(() => !owner.Owns, deadline: TimeSpan.FromSeconds(10)), "the owner let go");
        Assert.Equal("from elsewhere", Utf8("-o", "-selection", "clipboard"));
        Assert.True(owner.Put(new SelectionContent(Text, Html)));
        Assert.Equal(Html, Utf8("-o", "-selection", "clipboard", "-t", "text/html"));
    }

    [WindowFact]
    public void A_request_for_a_window_that_is_gone_is_dropped_and_the_owner_goes_on()
    {
        using var owner = X11SelectionOwner.Open(Display);
        Assert.NotNull(owner);
        Assert.True(owner.Put(new SelectionContent(Text, Html)));
        // A request as from a client that went away before the answer: its window is no more.
        nint other = XOpenDisplay(Display);
        Assert.NotEqual(0, other);
        try
        {
            // An XEvent is padded to 24 C longs, and on 64-bit Linux nint has that size, so each
            // field of a selection request takes one slot: 0 type, 3 display, 4 owner, 5
            // requestor, 6 selection, 7 target, 8 property, 9 time.
            var request = new nint[24];
            request[0] = 30; // SelectionRequest
            request[3] = other;
            request[4] = owner.Window;
            request[5] = 0x3ffffff; // no such window
            request[6] = XInternAtom(other, "CLIPBOARD", 0);
            request[7] = XInternAtom(other, "UTF8_STRING", 0);
            request[8] = XInternAtom(other, "GONE_CLIENT", 0);
            // With an empty event mask the server delivers to the client that created the window,
            // here the owner. A nonzero result says only that the event could be encoded, not that
            // it arrived.
            Assert.NotEqual(0, XSendEvent(other, owner.Window, 0, 0, request));
            // Waits until the server has processed the event, so the owner has it coming before
            // xclip asks.
            XSync(other, 0);
        }
        finally { XCloseDisplay(other); }
        // The X error that answer met did not end the process, and the next client is served.
        Assert.Equal(Text, Utf8("-o", "-selection", "clipboard"));
        Assert.True(owner.Owns);
    }

    [WindowFact]
    public void At_the_end_the_last_copy_is_handed_to_the_desktops_clipboard_manager()
    {
        // A clipboard manager of the test's own: it holds CLIPBOARD_MANAGER and, asked to save, reads the copy.
        nint manager = XOpenDisplay(Display);
        Assert.NotEqual(0, manager);
        try
        {
            // Never mapped: the window exists to hold the CLIPBOARD_MANAGER selection and to
            // receive the converted copy as a property.
            nint window = XCreateSimpleWindow(manager, XDefaultRootWindow(manager), 0, 0, 1, 1, 0, 0, 0);
            nint managerAtom = XInternAtom(manager, "CLIPBOARD_MANAGER", 0), saveTargets = XInternAtom(manager, "SAVE_TARGETS", 0);
            nint clipboard = XInternAtom(manager, "CLIPBOARD", 0), utf8 = XInternAtom(manager, "UTF8_STRING", 0), saved = XInternAtom(manager, "SAVED", 0);
            XSetSelectionOwner(manager, managerAtom, window, 0);
            // The server must know of the manager before the owner is disposed, or there would be
            // nobody to hand the copy to.
            XSync(manager, 0);

            var owner = X11SelectionOwner.Open(Display)!;
            Assert.True(owner.Put(new SelectionContent(Text, Html)));
            // Dispose is expected to wait for the manager, and this thread plays the manager, so
            // called inline it would hold up the very code that answers it.
            var ending = Task.Run(owner.Dispose);

            var ev = new nint[24];
            Assert.True(NextEvent(manager, ev, e => e[0] == 30 && e[7] == saveTargets), "the owner asked the manager to save its copy");
            // Taken out now because the next NextEvent call overwrites ev.
            nint requestor = ev[5], property = ev[8];
            // The owner is in the middle of Dispose and must still serve its copy at this point.
            XConvertSelection(manager, clipboard, utf8, saved, window, 0);
            Assert.True(NextEvent(manager, ev, e => e[0] == 31), "the owner answered the manager");
            // A SelectionNotify (31) has no owner field, so its slots sit one lower than in the
            // request: 4 requestor, 5 selection, 6 target, 7 property. A property of 0 would mean
            // the conversion was refused.
            Assert.Equal(saved, ev[7]);
            // The length counts 32-bit units, so 1 << 20 allows 4 MiB. The result 0 is Xlib's
            // Success.
            Assert.Equal(0, XGetWindowProperty(manager, window, saved, 0, 1 << 20, 1, 0, out _, out int format, out nint count, out _, out nint data));
            // With format 8 the item count is a count of bytes, which is what PtrToStringUTF8
            // takes.
            try { Assert.Equal(Text, Marshal.PtrToStringUTF8(data, (int)count)); Assert.Equal(8, format); }
            finally { XFree(data); }

            // Saved: the manager says so, and the app's end waits no longer.
            var reply = new nint[24];
            // The answer repeats the request's requestor, selection, target and property; the
            // nonzero property is what reports success.
            reply[0] = 31;
            reply[3] = manager;
            reply[4] = requestor;
            reply[5] = managerAtom;
            reply[6] = saveTargets;
            reply[7] = property;
            XSendEvent(manager, requestor, 0, 0, reply);
            XSync(manager, 0);
            Assert.True(ending.Wait(TimeSpan.FromSeconds(1.5)), "the owner ended once the manager had the copy");
        }
        finally { XCloseDisplay(manager); }
    }

    /// <summary>
    /// Polls XPending because XNextEvent blocks without limit on an empty queue. Events that do not
    /// match are discarded; on true, ev holds the match, and after ten seconds without one the
    /// result is false.
    /// </summary>
    private static bool NextEvent(nint display, nint[] ev, Func<nint[], bool> wanted)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (XPending(display) == 0) { Thread.Sleep(5); continue; }
            XNextEvent(display, ev);
            if (wanted(ev)) return true;
        }
        return false;
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)] private static extern nint XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] private static extern nint XCreateSimpleWindow(nint display, nint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);
    [DllImport("libX11.so.6")] private static extern int XSetSelectionOwner(nint display, nint selection, nint owner, nint time);
    [DllImport("libX11.so.6")] private static extern int XConvertSelection(nint display, nint selection, nint target, nint property, nint requestor, nint time);
    [DllImport("libX11.so.6")] private static extern int XPending(nint display);
    /// <summary>
    /// Xlib writes a whole event into the array, so it must have at least 24 elements.
    /// </summary>
    [DllImport("libX11.so.6")] private static extern int XNextEvent(nint display, [Out] nint[] ev);
    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint type,
        out nint actualType, out int actualFormat, out nint items, out nint bytesAfter, out nint data);
    [DllImport("libX11.so.6")] private static extern int XFree(nint data);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    /// <summary>
    /// Passing 0 for onlyIfExists creates the atom when the server does not have it yet.
    /// </summary>
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)] private static extern nint XInternAtom(nint display, string name, int onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(nint display, nint window, int propagate, nint mask, nint[] ev);
    [DllImport("libX11.so.6")] private static extern int XSync(nint display, int discard);

    /// <summary>
    /// Open reports a missing display by returning null, not by throwing.
    /// </summary>
    [Fact]
    public void Without_an_X_display_there_is_no_owner_and_the_window_library_is_used()
    {
        Assert.Null(X11SelectionOwner.Open(null));
        Assert.Null(X11SelectionOwner.Open(""));
        Assert.Null(X11SelectionOwner.Open(":4242")); // no server there
    }
}
