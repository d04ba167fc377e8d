/*
 * Exercises the desktop's answers to the plugin's calls in a running headless-style TestApp: each
 * test calls the plugin, runs some app time so the panel opens, then clicks or presses keys and
 * checks what came back. Results are read from the callbacks handed to the plugin, or from the
 * app's device, which records opened addresses and holds the clipboard. The constructor clears the
 * first-start question and adds the plugin to the current screen, and the tests rely on both. The
 * app starts at a fixed date and time, from which the picker tests work out their expected
 * answers.
 */
using Orvalim.Bridges;
using Orvalim.Bridges.Desktop;
using Orvalim.Layouts.Bridges;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Bridges;

/// <summary>The desktop's share sheet, toast, dialog, pickers and image chooser, in the running app.</summary>
public sealed class DesktopNativeSideTests : IDisposable
{
    /// <summary>
    /// The pickers open on this moment: the expected 11 February 2026 and 07:55 below are counted
    /// in clicks from 10 March 2026, 08:30, so a change here changes them too.
    /// </summary>
    private readonly TestApp _app = new(new DateTime(2026, 3, 10, 8, 30, 0));
    private readonly Plugin _plugin;

    /// <summary>
    /// The question is answered before the plugin is added, so that its prompt does not stand over
    /// the panels, and the half second lets it go and the new objects start.
    /// </summary>
    public DesktopNativeSideTests()
    {
        try
        {
            _app.Click("PushNotNow"); // the first start asks about notifications
            _plugin = NativeBridgeLayout.AddPlugin(_app.Stage.Screen);
            _app.Seconds(0.5f);
        }
        catch { _app.Dispose(); throw; } // xunit disposes no test object whose constructor failed
    }

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Asks for both the animator's open flag and a real draw: a panel flagged open but not drawn
    /// counts as not shown, and so does one whose flag has dropped while it is still on its way
    /// out.
    /// </summary>
    private bool Shows(string panel) => _app.Object(panel).Get<Animator>()!.GetBool(OverlayPanel.OpenFlag) && _app.Object(panel).WasDrawn;

    [Fact]
    public void A_shared_text_reaches_the_sheet_the_clipboard_and_the_share_pages_intact()
    {
        // Holds characters that would end or split a query if they went into an address as they
        // are: the ampersand, the hash, the question mark and the line breaks, besides quotes and
        // an accent.
        const string text = "\"Tudo posso\" & mais #fé?\nFilipenses 4:13\n\nhttps://orvalim.app/baixar";
        _plugin.ShareText("Compartilhar", text);
        _app.Seconds(0.4f);
        Assert.True(Shows("SharePanel"));
        Assert.Equal("Compartilhar", _app.TextOf("ShareTitle"));
        Assert.Equal(text, _app.TextOf("ShareText"));
        Assert.Contains("Filipenses 4:13", _app.DrawnText);

        _app.Click("ShareTargetWhatsApp");
        // Escaping turns & into %26, # into %23 and a line break into %0A, so the whole text stays
        // one parameter. Assert.Single also shows that one click opened one address.
        Assert.Equal("https://wa.me/?text=" + Uri.EscapeDataString(text), Assert.Single(_app.Device.Opened));
        _app.Seconds(0.4f);
        Assert.False(Shows("SharePanel"));

        _plugin.ShareText("Compartilhar", text);
        _app.Seconds(0.4f);
        _app.Click("ShareTargetMail");
        // The WhatsApp address is still in the list, so the mail address is the last entry and not
        // the single one.
        Assert.Equal("mailto:?subject=Compartilhar&body=" + Uri.EscapeDataString(text), _app.Device.Opened[^1]);

        _plugin.ShareText("Compartilhar", text);
        _app.Seconds(0.4f);
        _app.Click("ShareTargetCopy");
        Assert.Equal(text, _app.Device.Clipboard.GetText());
        Assert.Contains("Copied!", _app.DrawnText);
    }

    [Fact]
    public void A_text_too_long_for_an_address_is_copied_instead_of_opened()
    {
        // One sentence of 53 characters 800 times over gives 42,400 characters before escaping.
        string chapter = string.Concat(Enumerable.Repeat("No princípio era o Verbo, e o Verbo estava com Deus. ", 800));
        _plugin.ShareText("Capítulo", chapter);
        _app.Seconds(0.4f);
        _app.Click("ShareTargetX");
        Assert.Empty(_app.Device.Opened);
        Assert.Equal(chapter, _app.Device.Clipboard.GetText());
    }

    [Fact]
    public void Toasts_stay_about_two_seconds_short_and_three_and_a_half_long()
    {
        _plugin.ShowToast("Salvo", Plugin.ToastDuration.Short);
        // Each length is bracketed by two checks: the short toast must still be drawn at 2.1
        // seconds and be gone by 2.6, the long one drawn at 3.6 and gone by 4.1. Changes to the
        // toast's timing must stay inside these half-second windows.
        _app.Seconds(2.1f);
        Assert.Contains("Salvo", _app.DrawnText);
        _app.Seconds(0.5f);
        Assert.DoesNotContain("Salvo", _app.DrawnText);

        _plugin.ShowToast("Guardado", Plugin.ToastDuration.Long);
        _app.Seconds(3.6f);
        Assert.Contains("Guardado", _app.DrawnText);
        _app.Seconds(0.5f);
        Assert.DoesNotContain("Guardado", _app.DrawnText);
    }

    [Fact]
    public void The_dialog_answers_positive_or_negative_back_through_the_plugin_object()
    {
        var heard = new List<string>();
        _plugin.ShowDialog("Apagar?", "O favorito será removido.", "Apagar", "Manter", () => heard.Add("yes"), () => heard.Add("no"));
        _app.Seconds(0.3f);
        Assert.Equal("Apagar", _app.TextOf("DialogPositive/DialogCaption"));
        Assert.Equal("Manter", _app.TextOf("DialogNegative/DialogCaption"));
        _app.Click("DialogNegative");
        Assert.Equal(["no"], heard);

        _plugin.ShowDialog("Apagar?", "?", "Apagar", "Manter", () => heard.Add("yes"), () => heard.Add("no"));
        _app.Seconds(0.3f);
        // Enter stands for the positive button. The list now holds one entry per dialog, so
        // neither answer arrived twice nor set off the other function.
        _app.Press(Orvalim.Platform.Input.Key.Enter);
        Assert.Equal(["no", "yes"], heard);
    }

    [Fact]
    public void The_pickers_answer_in_forms_the_bridge_reads()
    {
        DateTime? date = null, time = null;
        _plugin.PickDate(d => date = d);
        _app.Seconds(0.3f);
        // From 10 March, one day up and one month down give 11 February; the comparison also
        // requires the time of day to be midnight.
        _app.Click("DateDay/DateUp");
        _app.Click("DateMonth/DateDown");
        _app.Click("DateOK");
        Assert.Equal(new DateTime(2026, 2, 11), date);

        _plugin.PickTime(t => time = t);
        _app.Seconds(0.3f);
        Assert.Equal("08", _app.TextOf("TimeHour/TimeValue"));
        // One step down takes the hour from 8 to 7. Of the 35 minute steps, 30 lead from 30 to 0
        // and the other 5 wrap to 59 and on down to 55. The hour must stay 7, so the minute wheel
        // borrows nothing from it.
        _app.Click("TimeHour/TimeDown");
        for (int i = 0; i < 35; i++) _app.Click("TimeMinute/TimeDown");
        _app.Click("TimeOK");
        Assert.Equal(new TimeSpan(7, 55, 0), time!.Value.TimeOfDay);

        _plugin.PickTime(t => time = t);
        _app.Seconds(0.3f);
        // Cancelling closes the picker and leaves the 07:55 of the previous answer in place.
        _app.Click("TimeCancel");
        _app.Seconds(0.3f);
        Assert.Equal(new TimeSpan(7, 55, 0), time!.Value.TimeOfDay);
        Assert.False(Shows("TimePicker"));
    }

    [Fact]
    public void The_image_chooser_lists_the_users_pictures_and_answers_the_chosen_path()
    {
        string folder = Path.Combine(_app.Root, "Pictures");
        // WritePng also creates the folders, so it has to run before notes.txt is written beside
        // the pictures.
        PluginTests.WritePng(Path.Combine(folder, "b sunrise.png"), 64, 48);
        PluginTests.WritePng(Path.Combine(folder, "trip", "a lake.PNG"), 32, 32);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a picture");
        _app.Find<ImageChooser>().Folder = () => folder;

        (Picture? Picture, string Path)? chosen = null;
        _plugin.TakeImage("Escolha uma imagem", (p, path) => chosen = (p, path));
        _app.Seconds(0.4f);
        Assert.Equal("Escolha uma imagem", _app.TextOf("ChooserTitle"));
        // Names are shown relative to the folder, subfolders are searched, the extension matches
        // in either case and the text file is left out. The picture in trip comes second although
        // its own file name sorts first, so the order does not follow the bare file name.
        Assert.Equal(["b sunrise.png", Path.Combine("trip", "a lake.PNG")], _app.Object("ChooserContent").Children.Select(c => c.Find("PictureName")!.Get<TextElement>()!.Text));

        // The tracked loader must be in place before the click starts the read. WaitForAll then
        // waits for the reads, and the two frames give the plugin its turn to hand the result to
        // the callback.
        var reads = new TrackedPictureReads();
        _plugin.Loader = reads.Loader(_app.BackEnd);
        // The entries are numbered from 0, so Picture1 is the lake in the subfolder.
        _app.Click("ChooserContent/Picture1");
        reads.WaitForAll();
        _app.Frames(2);
        Assert.NotNull(chosen);
        Assert.Equal(Path.Combine(folder, "trip", "a lake.PNG"), chosen!.Value.Path);
        Assert.Equal(32, chosen.Value.Picture!.Width);
    }
}
