namespace Orvalim.Screens.Home;

/// <summary>The sound switch's icon: a speaker with sound while effects play, a struck-out one while they are muted.</summary>
public sealed class SoundIcon : Component
{
    private static readonly string On = char.ConvertFromUtf32(IconCodepoints.VolumeUp), Off = char.ConvertFromUtf32(IconCodepoints.VolumeOff);
    private AppManager? manager;

    protected override void Start() => manager = FindByType<AppManager>();

    protected override void Update()
    {
        if (manager is not null && Owner.Get<TextElement>() is { } glyph) glyph.Text = manager.Mudo ? Off : On;
    }
}
