using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orvalim.Platform.Backends.Raylib;
using Orvalim.Platform.Elements;
using Orvalim.Tests.Support;
using Orvalim.Tests.Window;

namespace Orvalim.Tests.Reader;

/// <summary>Selecting verses with the real pointer in the real window, copying them to the X clipboard, and the verse menu.</summary>
[Collection(WindowCollection.Name)]
public class SelectionWindowTests
{
    [WindowTheory]
    [InlineData(0, "light")]
    [InlineData(4, "dark")]
    public void A_drag_across_three_verses_and_ctrl_c_put_exactly_that_text_and_its_reference_on_the_desktop_clipboard(int theme, string look)
    {
        string folder = Screenshots.Folder("selection");
        using var reader = new ReaderSession(Orvalim.Core.Localized.English, window: true, theme: theme);
        var app = reader.App;
        var window = (RaylibBackEnd)app.BackEnd;
        reader.Open(book: 43, chapter: 3);
        reader.Biblia.OpenAt(43, 3, 16, flash: false);
        app.Seconds(1);
        string id = WindowTools.AppWindow();
        WindowTools.XDo("windowfocus", "--sync", id);

        // From a few letters into verse 16 to the middle of verse 18's last line, with the real pointer.
        var from = FirstLine(reader.VerseText(16), 60);
        var to = LastLine(reader.VerseText(18), 200);
        Pointer(app, window, id, from, "mousedown", "1");
        for (int step = 1; step <= 8; step++) Pointer(app, window, id, Vector2.Lerp(from, to, step / 8f));
        Pointer(app, window, id, to, "mouseup", "1");
        var selection = reader.Biblia.VerseSelection!;
        Assert.True(RealTime.WaitUntil(() => selection.HasSelection && !selection.IsDragging, () => app.Frames(1)), "the drag selected text");
        Assert.Equal(new Orvalim.Reader.VerseRange(43, 3, 16, 18), reader.Biblia.SelectedVerses());
        string selected = selection.SelectedText();
        Assert.Contains("17 For God sent not his Son into the world to condemn the world; but that the world through him might be saved.\n18 He that", selected);
        using (Shot.Take(app, Path.Combine(folder, $"john-3-16-18-{look}.png"))) { }

        WindowTools.XDo("key", "--window", id, "ctrl+c");
        string expected = selected + "\n\nJohn 3:16-18 (King James Version)";
        string held = "";
        Assert.True(RealTime.WaitUntil(() => (held = ClipboardHolds(app)) == expected, () => app.Frames(1)),
            $"the desktop clipboard holds the selection and its reference; it holds: {held}");
        // Beside the text, its HTML form, which a word processor or a mail client pastes.
        Assert.Contains("text/html", ClipboardHolds(app, "TARGETS").Split('\n'));
        string html = ClipboardHolds(app, "text/html");
        Assert.Contains("For God sent not his Son into the world", html);
        Assert.EndsWith("<p><cite>John 3:16-18 (King James Version)</cite></p>", html);

        // The secondary button on the selection: its menu, inside the window, over the verses.
        var inside = reader.VerseText(17).Owner.Rect.World.Center;
        Pointer(app, window, id, inside, "click", "3");
        var menu = app.Find<ContextMenu>();
        Assert.True(RealTime.WaitUntil(() => menu.IsOpen, () => app.Frames(1)), "the menu opened");
        app.Frames(6);
        Assert.Equal(["Copy", "Share", "Mark"], menu.Captions.Take(3));
        using (var shot = Shot.Take(app, Path.Combine(folder, $"verse-menu-{look}.png")))
            shot.ShowsText(menu.Rows.Child(0)!.Find("Caption")!, "Copy");
        Assert.True(selection.HasSelection, "the menu keeps the selection it was opened on");
        Assert.Empty(app.Errors);
    }

    private static Vector2 FirstLine(TextElement text, float x) { var b = text.Owner.Rect.World; return new(b.X + x, b.Top - 14); }
    private static Vector2 LastLine(TextElement text, float x) { var b = text.Owner.Rect.World; return new(b.X + x, b.Bottom + 14); }

    // Moves the real pointer to a canvas point (and presses or clicks there), then lets frames take it in.
    private static void Pointer(TestApp app, RaylibBackEnd window, string id, Vector2 canvas, params string[] then)
    {
        var at = window.WindowPointOf(canvas);
        WindowTools.XDo(["mousemove", "--window", id, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture), .. then]);
        app.Frames(3);
    }

    // xclip asks the app for the clipboard in one of its forms and waits for the answer; the
    // frames go on meanwhile, as they would in use.
    private static string ClipboardHolds(TestApp app, string target = "UTF8_STRING")
    {
        var start = new ProcessStartInfo("xclip", ["-o", "-selection", "clipboard", "-t", target]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var xclip = Process.Start(start)!;
        var output = xclip.StandardOutput.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        while (!xclip.HasExited && clock.Elapsed < TimeSpan.FromSeconds(10)) app.Frames(1);
        if (!xclip.HasExited) { xclip.Kill(); return ""; }
        return output.Result;
    }
}
