using Orvalim.Platform.Engine;

namespace Orvalim.Layouts;

/// <summary>Objects created once, on the intro screen, that keep themselves alive for the whole run.</summary>
public static class SharedObjects
{
    public static IEnumerable<ScreenObject> BuildKeptAlive(Stage stage)
    {
        yield break;
    }
}
