using Orvalim.Bridges.Push;
using Orvalim.Content;
using Orvalim.Media;
using Orvalim.Platform.Audio;

namespace Orvalim.Layouts;

/// <summary>
/// The app-state object as the intro screen carries it: its players, clips, themes, content
/// documents, book keys and transition pictures. It keeps itself alive across screens.
/// </summary>
public static class AppStateLayout
{
    public static ScreenObject Build(Stage stage)
    {
        var services = stage.Services;
        var resources = services.Resources;
        var node = new ScreenObject("AppManager");
        node.Rect.Fill();
        var manager = new AppManager
        {
            Temas = ThemeCatalogue.All(),
            Player = new AudioPlayer(stage.BackEnd.Audio, streamed: true),
            Effects = new AudioPlayer(stage.BackEnd.Audio, streamed: false),
            tap = resources.Clip("effects/tap"),
            flip = resources.Clip("effects/flip"),
            like = resources.Clip("effects/like"),
            apagar = resources.Clip("effects/apagar"),
            BibliaVersoes = services.Bibles.Documents(),
            NomeLivros = resources.Document("content/livros.xml"),
            nomeLivro = BookKeys.Load(services.Assets),
            Orvalim = resources.Picture("titles/Orvalim.png"),
            Biblia = resources.Picture("titles/Biblia.png"),
            Chave = resources.Picture("titles/Chave.png"),
            OnStarting = () => PushStartup.Run(services),
        };
        manager._GC.Add(node);
        node.Add(manager);
        // After the app-state object, whose start reads the stored theme.
        node.Add(new DesktopLookFollower { NightTheme = ThemeCatalogue.Night, Look = services.Part(s => new Platform.Bus.DesktopLook(s.SessionBus)) });
        // The desktop's media keys and controls, for the music that plays across screens.
        node.Add(new MediaControls { Titles = TrackTitle.Load(resources.Document("audio/tracks.txt")), CoverFiles = MediaControls.Covers(services.Assets) });
        return node;
    }
}
