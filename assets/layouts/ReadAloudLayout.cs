using Orvalim.Media;
using Orvalim.Platform.Speech;

namespace Orvalim.Layouts;

/// <summary>
/// The read-aloud bar, kept alive above every screen: what is read and how far, and its controls
/// (previous, play/pause, stop, next, the pace), each named for a screen reader and reached by Tab.
/// </summary>
public static class ReadAloudLayout
{
    public const float Width = 680, Height = 150;
    private const float ButtonSize = 66;

    public static ScreenObject Build(AppServices services)
    {
        var root = new ScreenObject("ReadAloudLayer");
        root.Rect.Fill();
        var reader = root.Add(new ReadAloud { Service = new SpeechDispatcher(), Folder = SpeechFolder(services.Paths) });
        var bar = root.Add(new ReadAloudBar { Reading = reader });

        var shown = Kit.Node(root, "ReadAloudPanel", r => r.At(new(0.5f, 0), new(0.5f, 0), 0, 36, Width, Height));
        shown.Add(new Accessible { Role = AccessRole.Panel, Name = new LocalText("Leitura em voz alta", "Reading aloud", "Lectura en voz alta") });
        bar.Panel = shown;
        // An edge, so the card stands out over a page of its own colour.
        var edge = Kit.Image(shown, "Edge", r => r.Fill(-3, -3, -3, -3), Rgba.Black.WithAlpha(0.35f), 35);
        edge.Owner.Add(new Accessible { Decorative = true });
        var panel = Kit.Image(shown, "ReadAloudCard", r => r.Fill(), PaletteRole.Card, 32, catchesPointer: true);
        bar.Title = Kit.Label(panel.Owner, "ReadAloudTitle", r => r.TopStrip(14, 40, 28, 300), "", TextStyles.BodyBold.In(PaletteRole.Heading));
        bar.Title.Wrap = false;
        bar.Status = Kit.Label(panel.Owner, "ReadAloudStatus", r => r.TopStrip(18, 34, 390, 28), "", TextStyles.Caption.Aligned(TextAlign.Right));
        bar.Status.Wrap = false;

        float x = 28, y = Height - ButtonSize - 16;
        var controls = Kit.Node(panel.Owner, "ReadAloudControls", r => r.Fill());
        bar.Controls = controls;
        Control(controls, "ReadAloudPrevious", ref x, y, IconCodepoints.SkipPrevious, bar.PreviousPiece, new("Trecho anterior", "Previous part", "Parte anterior"));
        var play = Control(controls, "ReadAloudPlayPause", ref x, y, IconCodepoints.Pause, bar.PlayPause, new("Pausar ou continuar", "Pause or go on", "Pausar o continuar"), primary: true);
        bar.PlayPauseIcon = play.Owner.Find("Icon")!.Get<TextElement>()!;
        Control(controls, "ReadAloudStop", ref x, y, IconCodepoints.Stop, bar.StopReading, new("Parar a leitura", "Stop reading", "Detener la lectura"));
        Control(controls, "ReadAloudNext", ref x, y, IconCodepoints.SkipNext, bar.NextPiece, new("Próximo trecho", "Next part", "Parte siguiente"));
        var pace = Kit.PillButton(controls, "ReadAloudPace", r => r.TopLeft(x, y, 120, ButtonSize), PaletteRole.Background, "1×", 0, PaletteRole.Heading, bar.NextPace, size: Kit.Small + 2);
        pace.Owner.Add(new Accessible { Name = new LocalText("Velocidade da leitura", "Reading speed", "Velocidad de lectura") });
        bar.PaceCaption = pace.Owner.Find("Caption")!.Get<TextElement>()!;

        // In place of the controls when the text's language has no voice: listen in another.
        var offer = Kit.PillButton(panel.Owner, "ReadAloudOffer", r => r.At(new(1, 0), new(1, 0), -28, 16, 360, ButtonSize), PaletteRole.Accent, " ", IconCodepoints.RecordVoiceOver, Rgba.White, bar.TakeOffer, size: Kit.Small + 2);
        bar.Offer = offer.Owner;
        bar.OfferCaption = offer.Owner.Find("Caption")!.Get<TextElement>()!;
        offer.Owner.SetActive(false);
        shown.SetActive(false);

        // Kept alive, its objects are found by name before the screen's: none may take a screen's name.
        Bridges.BridgeKit.Qualify(root, "ReadAloud");
        root.Add(new KeepSelfAlive());
        return root;
    }

    private static Button Control(ScreenObject panel, string name, ref float x, float y, int icon, Action onClick, LocalText what, bool primary = false)
    {
        float at = x;
        var button = Kit.PillButton(panel, name, r => r.TopLeft(at, y, ButtonSize, ButtonSize), primary ? PaletteRole.Accent : PaletteRole.Background, "", icon,
            primary ? Rgba.White : PaletteRole.Heading, onClick, size: Kit.Small + 4);
        button.Owner.Add(new Accessible { Name = what });
        x += ButtonSize + 16;
        return button;
    }

    /// <summary>The sound of what is read is made in a folder of the user's own (the runtime folder, else the state folder).</summary>
    private static string SpeechFolder(AppPaths paths)
    {
        string folder = Path.Combine(paths.RuntimeDirectory ?? paths.StateDirectory, "speech");
        try
        {
            Directory.CreateDirectory(folder);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"read aloud: cannot make {folder}: {e.Message}");
        }
        return folder;
    }
}
