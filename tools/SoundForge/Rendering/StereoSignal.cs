/*
 * Carries the left and right channels between rendering steps, which overwrite the sample arrays
 * in place.
 */
namespace SoundForge.Rendering;

/// <summary>A stereo block of float samples, nominally within ±1.</summary>
public sealed class StereoSignal(float[] left, float[] right, int sampleRate)
{
    public float[] Left { get; } = left;
    public float[] Right { get; } = right;
    public int SampleRate { get; } = sampleRate;
    /// <summary>
    /// Taken from Left alone, so Right must be at least as long or loops that index both will
    /// throw.
    /// </summary>
    public int Length => Left.Length;
    public double Seconds => (double)Length / SampleRate;

    public static StereoSignal Silence(int length, int sampleRate) => new(new float[length], new float[length], sampleRate);

    public void Scale(double gain)
    {
        for (int i = 0; i < Length; i++)
        {
            Left[i] = (float)(Left[i] * gain);
            Right[i] = (float)(Right[i] * gain);
        }
    }
}
