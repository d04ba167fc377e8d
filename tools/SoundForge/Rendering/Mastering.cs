using SoundForge.Analysis;

namespace SoundForge.Rendering;

/// <summary>
/// Sets a track's level: one fixed gain towards the target loudness, lowered if needed so the
/// sample peak stays under the ceiling. A single gain keeps the loop seamless and the dynamics intact.
/// </summary>
public static class Mastering
{
    public sealed record Result(double GainDb, double LoudnessLufs, double PeakDb, bool PeakLimited);

    public static Result Normalise(StereoSignal signal, double targetLufs, double ceilingDb)
    {
        double loudness = LoudnessMeter.IntegratedLufs(signal);
        double gainDb = targetLufs - loudness;
        double peakDb = Levels.PeakDb(signal);
        bool limited = peakDb + gainDb > ceilingDb;
        if (limited) gainDb = ceilingDb - peakDb;
        signal.Scale(Math.Pow(10, gainDb / 20));
        return new Result(gainDb, loudness + gainDb, peakDb + gainDb, limited);
    }
}
