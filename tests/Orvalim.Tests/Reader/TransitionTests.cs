/*
 * Checks the overlay that covers the change from one screen to another: which title and picture it
 * shows, and when it comes and goes. SceneTransition.OverlayFlag on the overlay tells whether it
 * is up, and Title reads its text. The timed waits are part of what is tested, each leaving a
 * little room over one second.
 */
using Orvalim.Core;
using Orvalim.Platform.Elements;

namespace Orvalim.Tests.Reader;

public class TransitionTests
{
    [Fact]
    public void The_reader_opens_behind_its_own_title_and_the_overlay_fades_a_second_later()
    {
        using var reader = new ReaderSession(Localized.English, open: false);
        // The usual wait of 1.6 seconds would outlast the overlay, so it is turned off to catch
        // the overlay still up.
        reader.OpenReader(waitForOverlay: false);
        var overlay = reader.Biblia.Transition;
        Assert.True(overlay.GetBool(SceneTransition.OverlayFlag));
        Assert.Equal("Bible", Title(reader));
        Assert.Same(reader.Manager.Biblia, overlay.Owner.Child(1)!.Get<ImageElement>()!.Picture);
        reader.App.Seconds(1.05f);
        Assert.False(overlay.GetBool(SceneTransition.OverlayFlag));
    }

    [Fact]
    public void Leaving_for_home_in_Spanish_shows_Devarel_and_loads_home_a_second_later()
    {
        using var reader = new ReaderSession(Localized.Spanish);
        Assert.Equal("Biblia", Title(reader));
        reader.App.Click("HomeButton");
        Assert.True(reader.Biblia.Transition.GetBool(SceneTransition.OverlayFlag));
        Assert.Equal("Devarel", Title(reader));
        Assert.Same(reader.Manager.Orvalim, reader.Biblia.Transition.Owner.Child(1)!.Get<ImageElement>()!.Picture);
        // The title changes at once while the reader is still the current screen; home has to
        // follow within 1.2 seconds.
        Assert.Equal(SceneTransition.Biblia, reader.App.Stage.CurrentScreenName);
        reader.App.WaitForScreen(SceneTransition.Home, 1.2f);
    }

    [Fact]
    public void The_key_button_leads_to_Chave_behind_its_title()
    {
        using var reader = new ReaderSession(Localized.Portuguese);
        Assert.Equal("Bíblia", Title(reader));
        reader.App.Click("ChaveButton");
        Assert.Equal("Divar Uzuvivo", Title(reader));
        reader.App.WaitForScreen(SceneTransition.Chave, 1.2f);
    }

    /// <summary>
    /// The overlay's second child carries the picture, and that child's first child carries the
    /// title.
    /// </summary>
    private static string Title(ReaderSession reader) => reader.Biblia.Transition.Owner.Child(1)!.Child(0)!.Get<TextElement>()!.Text;
}
