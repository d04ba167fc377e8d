namespace Orvalim.Media;

/// <summary>The parts of a track item that the music player changes: its state icon and its favourite marker.</summary>
public sealed class MusicTrackItem : Component
{
    public TextElement StateIcon = null!;
    public ScreenObject FavoriteMarker = null!;
}
