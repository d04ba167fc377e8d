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
    private const string Text = "16 Porque Deus amou o mundo…\n\nJoão 3:16 (Bíblia Livre)";
    private const string Html = "<p>16 Porque Deus amou o mundo…</p><p><cite>João 3:16 (Bíblia Livre)</cite></p>";

    private static string Display => Environment.GetEnvironmentVariable("DISPLAY")!;

    // xclip's answer as bytes: STRING is Latin-1, the rest UTF-8.
    private static byte[] Xclip(params string[] arguments) => Run(null, arguments);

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
        var copy = xclip.StandardOutput.BaseStream.CopyToAsync(bytes);
        Assert.True(xclip.WaitForExit(10_000), "xclip " + string.Join(' ', arguments) + " was answered");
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
        Assert.Equal(["TARGETS", "TIMESTAMP", "text/html", "UTF8_STRING", "text/plain;charset=utf-8", "TEXT", "STRING", "text/plain"], targets);
        Assert.Equal(Html, Utf8("-o", "-selection", "clipboard", "-t", "text/html"));
        Assert.Equal(Text, Utf8("-o", "-selection", "clipboard", "-t", "UTF8_STRING"));
        Assert.Equal(Text, Utf8("-o", "-selection", "clipboard"));
        // STRING is Latin-1: "ã" and "í" are single bytes; the ellipsis, outside it, is replaced.
        var latin1 = Xclip("-o", "-selection", "clipboard", "-t", "STRING");
        Assert.DoesNotContain((byte)0xC3, latin1); // no UTF-8 lead byte
        Assert.EndsWith("\n\nJoão 3:16 (Bíblia Livre)", Encoding.Latin1.GetString(latin1));
        // Nothing that was not offered.
        Assert.Empty(Xclip("-o", "-selection", "clipboard", "-t", "image/png"));

        // A copy of text alone offers no HTML.
        Assert.True(owner.Put(new SelectionContent("Salmos 23:1", "")));
        Assert.DoesNotContain("text/html", Utf8("-o", "-selection", "clipboard", "-t", "TARGETS"));
        Assert.Equal("Salmos 23:1", Utf8("-o", "-selection", "clipboard"));

        // Another client copies: the selection is its, and the app's next copy takes it back.
        Run("from elsewhere", ["-i", "-selection", "clipboard"]);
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
            var request = new nint[24];
            request[0] = 30; // SelectionRequest
            request[3] = other;
            request[4] = owner.Window;
            request[5] = 0x3ffffff; // no such window
            request[6] = XInternAtom(other, "CLIPBOARD", 0);
            request[7] = XInternAtom(other, "UTF8_STRING", 0);
            request[8] = XInternAtom(other, "GONE_CLIENT", 0);
            Assert.NotEqual(0, XSendEvent(other, owner.Window, 0, 0, request));
            XSync(other, 0);
        }
        finally { XCloseDisplay(other); }
        // The X error that answer met did not end the process, and the next client is served.
        Assert.Equal(Text, Utf8("-o", "-selection", "clipboard"));
        Assert.True(owner.Owns);
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)] private static extern nint XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)] private static extern nint XInternAtom(nint display, string name, int onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(nint display, nint window, int propagate, nint mask, nint[] ev);
    [DllImport("libX11.so.6")] private static extern int XSync(nint display, int discard);

    [Fact]
    public void Without_an_X_display_there_is_no_owner_and_the_window_library_is_used()
    {
        Assert.Null(X11SelectionOwner.Open(null));
        Assert.Null(X11SelectionOwner.Open(""));
        Assert.Null(X11SelectionOwner.Open(":4242")); // no server there
    }
}
