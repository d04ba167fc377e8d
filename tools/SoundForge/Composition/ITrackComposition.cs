using SoundForge.Dsp;

namespace SoundForge.Composition;

/// <summary>A track's title in Portuguese, English and Spanish.</summary>
public sealed record TrackTitle(string Portuguese, string English, string Spanish)
{
    public override string ToString() => $"{Portuguese}|{English}|{Spanish}";
}

/// <summary>One piece of music: its tempo and length, its hall, and the notes it plays.</summary>
public interface ITrackComposition
{
    TrackTitle Title { get; }
    string Description { get; }
    Timeline Timeline { get; }
    ulong Seed { get; }
    ReverbSettings Reverb { get; }
    double WetLevel { get; }

    /// <summary>Slow periodic swell of the whole mix, in fractions of full level.</summary>
    PeriodicMotion Volume(double loopSeconds);

    void Compose(Performer performer, Rendering.LoopCanvas canvas, SeededRandom random);
}
