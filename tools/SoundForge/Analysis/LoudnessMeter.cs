/*
 * Filters each channel, adds the squared results sample by sample, and averages them over
 * overlapping blocks. Two gating passes over the stored block powers then give the result, the
 * second using a threshold derived from the first.
 */
using SoundForge.Dsp;
using SoundForge.Rendering;

namespace SoundForge.Analysis;

/// <summary>
/// Integrated loudness in LUFS after ITU-R BS.1770: K-weighting (a high shelf and a high-pass),
/// 400 ms blocks with 75 % overlap, the absolute gate at -70 LUFS and the relative gate 10 LU below.
/// </summary>
public static class LoudnessMeter
{
    public static double IntegratedLufs(StereoSignal signal)
    {
        int rate = signal.SampleRate;
        var squares = new double[signal.Length];
        foreach (var channel in new[] { signal.Left, signal.Right })
        {
            // Filters keep history between samples, so each channel starts with a fresh pair.
            var shelf = Biquad.HighShelf(rate, 1681.974450955533, 0.7071752369554196, 3.999843853973347);
            var highPass = Biquad.HighPass(rate, 38.13547087602444, 0.5003270373238773);
            for (int i = 0; i < channel.Length; i++)
            {
                double y = highPass.Process(shelf.Process(channel[i]));
                squares[i] += y * y;
            }
        }

        // At 44100 Hz a block is 17640 samples and a step 4410; a tail shorter than a block is not
        // measured.
        int block = (int)(0.4 * rate), step = block / 4;
        var blockLoudness = new List<double>();
        var blockPower = new List<double>();
        for (int start = 0; start + block <= squares.Length; start += step)
        {
            double sum = 0;
            for (int i = start; i < start + block; i++) sum += squares[i];
            double power = sum / block;
            blockPower.Add(power);
            blockLoudness.Add(-0.691 + 10 * Math.Log10(Math.Max(power, 1e-12)));
        }

        // Averages power, not decibels, over the blocks louder than the threshold; with none it
        // returns negative infinity.
        double Gated(double threshold)
        {
            double sum = 0; int count = 0;
            for (int i = 0; i < blockPower.Count; i++)
                if (blockLoudness[i] > threshold) { sum += blockPower[i]; count++; }
            return count == 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(sum / count);
        }

        double absoluteGated = Gated(-70);
        // A first pass of -18 puts the second threshold at -28, which drops quiet passages from
        // the mean.
        return Gated(absoluteGated - 10);
    }
}
