using Orvalim.Core;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Input;
using Orvalim.Tests.Reader;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Home;

/// <summary>
/// A toast floats over what scrolls (a list, a passage) but never over a control that stays in
/// place: the buttons of the card or the sheet it answers, the undo's neighbours, the bars.
/// Checked where each toast is raised, in the narrow and the wide window.
/// </summary>
public class ToastPlacementTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var what in new[] { "promise copied", "favourite copied", "favourite removed", "reading copied", "verse not copied" })
            foreach (var (w, h) in new[] { (720, 1280), (1920, 1080) })
                cases.Add(what, w, h);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_toast_covers_no_control_that_stays_in_place(string what, int width, int height)
    {
        using var reader = what == "verse not copied" ? new ReaderSession(Localized.English, open: false) : null;
        using var home = reader is null ? HomeApp.Open(beforeBoot: a => HomeApp.WriteFavorites(a, "Ps|23|1", "John|3|16", "Rom|8|28")) : null;
        var app = reader?.App ?? home!;
        app.Headless!.WindowPixels = (width, height);
        app.Seconds(0.5f);
        if (reader is not null) reader.OpenReader();
        app.DismissAdIfShown();
        Raise(app, reader, what);
        app.Seconds(0.4f);
        var toast = app.Object("Toast");
        var body = toast.Child(0)!;
        Assert.True(body.WasDrawn && toast.Alpha > 0.9f, $"{what}: the toast shows");
        Assert.Empty(Covered(app, body));
        Assert.Empty(app.Errors);
    }

    private static void Raise(TestApp app, ReaderSession? reader, string what)
    {
        switch (what)
        {
            case "promise copied":
                app.ShowTab(1);
                app.Click("CopyButton");
                break;
            case "favourite copied" or "favourite removed":
                app.ShowTab(2);
                app.Seconds(0.6f);
                app.Click(app.Promises().FavoritosParent.Child(0)!);
                app.Seconds(0.5f);
                // The wide window shows the favourite chosen in a pane beside the list, the narrow one in a sheet.
                bool wide = app.Stage.Shape.Wide;
                app.Click(what == "favourite copied" ? (wide ? "DetailCopy" : "CopyFavButton") : wide ? "DetailDelete" : "DeleteFavButton");
                break;
            case "reading copied":
                app.ShowTab(0);
                app.Reading().Iniciar();
                app.Seconds(1);
                app.DismissAdIfShown();
                app.Reading().ReadingSelection!.SelectWhole(0, 1);
                app.Script.Press(Key.C, control: true);
                app.Drain();
                break;
            default:
                // A copy the desktop refused keeps the verse's sheet open: its toast lies beside the sheet's controls.
                ((MemoryClipboard)app.BackEnd.Clipboard).Refuses = true;
                reader!.Open(book: 43, chapter: 3);
                reader.Press(reader.Verse(3));
                app.Seconds(0.5f);
                app.Click("Copiar");
                break;
        }
    }

    // Controls drawn under the toast that a press would reach there, other than the lists that scroll
    // under it and the surfaces larger than it (a sheet's dim, a card).
    private static List<string> Covered(TestApp app, Orvalim.Platform.Engine.ScreenObject toast)
    {
        var box = toast.DrawnBox;
        var covered = new List<string>();
        foreach (var target in app.Stage.RendererTargets)
        {
            if (!target.WasDrawn || !target.ActiveInHierarchy || IsUnder(target, toast.Parent!) || InScrolledList(target)) continue;
            if (!target.Components.Any(c => c.AsPointerTarget is { TakesClick: true })) continue;
            var shown = target.DrawnBox.Intersect(target.DrawnClip);
            var overlap = shown.Intersect(box);
            if (overlap.Width < 2 || overlap.Height < 2) continue;
            if (shown.Width > box.Width && shown.Height > box.Height) continue;
            if (!IsUnder(app.Stage.Input.HitTest(overlap.Center), target)) continue;
            covered.Add($"{ContrastCheck.PathOf(target)} {shown} under the toast {box}");
        }
        return covered;
    }

    private static bool IsUnder(Orvalim.Platform.Engine.ScreenObject? node, Orvalim.Platform.Engine.ScreenObject ancestor)
    {
        for (var n = node; n is not null; n = n.Parent) if (n == ancestor) return true;
        return false;
    }

    private static bool InScrolledList(Orvalim.Platform.Engine.ScreenObject node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n.Get<ScrollView>() is { Vertical: true }) return true;
        return false;
    }
}
