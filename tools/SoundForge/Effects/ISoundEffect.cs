using SoundForge.Rendering;

namespace SoundForge.Effects;

/// <summary>A short interface sound, named as the app's clip is.</summary>
public interface ISoundEffect
{
    string Name { get; }
    StereoSignal Render(int sampleRate);
}
