using SoundForge.Dsp;

namespace SoundForge.Rendering;

/// <summary>
/// Runs stateful processing (reverb, DC blocking) over a loop as if it had already been playing:
/// the loop is fed twice and only the second pass is kept, so the tail of the end is already
/// ringing at the start and the result joins itself without a seam.
/// </summary>
public static class LoopProcessing
{
    public static StereoSignal Reverberate(StereoSignal send, ReverbSettings settings)
    {
        var reverb = new Freeverb(send.SampleRate, settings);
        // Keep low rumble out of the hall so the low end stays clear.
        var lowCutL = new OnePoleFilter(send.SampleRate, 160);
        var lowCutR = new OnePoleFilter(send.SampleRate, 160);
        var wet = StereoSignal.Silence(send.Length, send.SampleRate);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < send.Length; i++)
            {
                float l = (float)lowCutL.HighPass(send.Left[i]);
                float r = (float)lowCutR.HighPass(send.Right[i]);
                reverb.Process(l, r, out float ol, out float or);
                if (pass == 1) { wet.Left[i] = ol; wet.Right[i] = or; }
            }
        }
        return wet;
    }

    /// <summary>Removes DC and sub-audio drift with a gentle 20 Hz high-pass, in place.</summary>
    public static void BlockDc(StereoSignal signal)
    {
        var left = new OnePoleFilter(signal.SampleRate, 20);
        var right = new OnePoleFilter(signal.SampleRate, 20);
        var outL = new float[signal.Length];
        var outR = new float[signal.Length];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < signal.Length; i++)
            {
                outL[i] = (float)left.HighPass(signal.Left[i]);
                outR[i] = (float)right.HighPass(signal.Right[i]);
            }
        }
        outL.CopyTo(signal.Left, 0);
        outR.CopyTo(signal.Right, 0);
    }
}
