using SoundForge.Rendering;

namespace SoundForge.Analysis;

/// <summary>What playing the end of a loop straight into its start sounds like, in numbers.</summary>
public sealed record SeamReport(
    double Jump, double LargestNearbyStep, double SlopeChange, double LargestNearbySlopeChange,
    double ClickRatio, double LevelStepDb, double LargestNearbyLevelStepDb)
{
    /// <summary>
    /// The seam passes when the step and bend across it are no larger than ones the music makes by
    /// itself nearby, there is no burst of high-frequency energy (a click) and the level does not
    /// change more than it does between other neighbouring windows.
    /// </summary>
    public bool IsSeamless =>
        Jump <= LargestNearbyStep && SlopeChange <= LargestNearbySlopeChange && NoClickOrLevelStep;

    /// <summary>
    /// A lossy codec's error differs at the two ends of a file, so after decoding the join carries a
    /// small step of codec noise; it passes when that step (and bend) is no larger than steps the
    /// music itself makes nearby and there is still no click or level step.
    /// </summary>
    public bool IsSeamlessAfterCodec => Math.Max(Jump, SlopeChange) <= LargestNearbyStep && NoClickOrLevelStep;

    private bool NoClickOrLevelStep => ClickRatio < 2.0 && Math.Abs(LevelStepDb) <= Math.Max(LargestNearbyLevelStepDb, 0.5);

    public override string ToString() =>
        $"jump {Jump:0.0000} (largest nearby {LargestNearbyStep:0.0000}), " +
        $"bend {SlopeChange:0.0000} (largest nearby {LargestNearbySlopeChange:0.0000}), click ratio {ClickRatio:0.00}, " +
        $"level step {LevelStepDb:+0.00;-0.00} dB (largest nearby {LargestNearbyLevelStepDb:0.00} dB)";
}

/// <summary>
/// Compares the join of a loop (last sample to first) with the same measures taken at every other
/// sample within a second of it: the step, the bend (second difference), the high-frequency energy
/// of a 5 ms window centred on the join, and the level of 50 ms windows either side.
/// </summary>
public static class SeamCheck
{
    public static SeamReport Analyse(StereoSignal signal)
    {
        int n = signal.Length, rate = signal.SampleRate;
        int around = rate;
        var channels = new[] { signal.Left, signal.Right };
        float At(float[] x, int i) => x[((i % n) + n) % n];

        double jump = 0, bend = 0, largestStep = 0, largestBend = 0;
        foreach (var x in channels)
        {
            jump = Math.Max(jump, Math.Abs(At(x, 0) - At(x, -1)));
            bend = Math.Max(bend, Math.Abs(At(x, 0) - 2 * At(x, -1) + At(x, -2)));
            for (int i = -around; i < around; i++)
            {
                if (i is >= 0 and <= 1) continue;
                largestStep = Math.Max(largestStep, Math.Abs(At(x, i) - At(x, i - 1)));
                largestBend = Math.Max(largestBend, Math.Abs(At(x, i) - 2 * At(x, i - 1) + At(x, i - 2)));
            }
        }

        // High-frequency energy: RMS of the first difference in a short window.
        int clickWindow = rate / 200;
        double DifferenceRms(int centre)
        {
            double sum = 0;
            foreach (var x in channels)
                for (int i = centre - clickWindow / 2; i < centre + clickWindow / 2; i++)
                {
                    double d = At(x, i) - At(x, i - 1);
                    sum += d * d;
                }
            return Math.Sqrt(sum / (2.0 * clickWindow));
        }
        var nearby = new List<double>();
        for (int c = -around; c <= around; c += clickWindow)
            if (Math.Abs(c) >= clickWindow) nearby.Add(DifferenceRms(c));
        nearby.Sort();
        double clickRatio = DifferenceRms(0) / Math.Max(nearby[nearby.Count / 2], 1e-9);

        int levelWindow = rate / 20;
        double Rms(int from)
        {
            double sum = 0;
            foreach (var x in channels)
                for (int i = from; i < from + levelWindow; i++) sum += At(x, i) * (double)At(x, i);
            return Math.Sqrt(sum / (2.0 * levelWindow));
        }
        double LevelStep(int at) => Levels.ToDb(Rms(at)) - Levels.ToDb(Rms(at - levelWindow));
        double largestLevelStep = 0;
        for (int at = -around; at <= around; at += levelWindow / 2)
            if (at != 0) largestLevelStep = Math.Max(largestLevelStep, Math.Abs(LevelStep(at)));

        return new SeamReport(jump, largestStep, bend, largestBend, clickRatio, LevelStep(0), largestLevelStep);
    }

    /// <summary>How much the codec changed the signal in the 10 ms either side of the seam, against the whole file (dB, RMS).</summary>
    public static (double AtSeamDb, double OverallDb) CodecError(StereoSignal original, StereoSignal decoded)
    {
        int n = Math.Min(original.Length, decoded.Length), edge = original.SampleRate / 100;
        double seam = 0, all = 0;
        int seamCount = 0;
        for (int i = 0; i < n; i++)
        {
            double dl = decoded.Left[i] - original.Left[i], dr = decoded.Right[i] - original.Right[i];
            double e = dl * dl + dr * dr;
            all += e;
            if (i < edge || i >= n - edge) { seam += e; seamCount++; }
        }
        return (Levels.ToDb(Math.Sqrt(seam / (2.0 * seamCount))), Levels.ToDb(Math.Sqrt(all / (2.0 * n))));
    }
}
