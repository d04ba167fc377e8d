namespace SoundForge.Rendering;

/// <summary>
/// The mixing surface of one looping track: a dry bus and a reverb-send bus whose indexes wrap
/// around the loop length. A note that rings past the end of the loop continues at its start,
/// which is what makes the track seamless when played on repeat.
/// </summary>
public sealed class LoopCanvas
{
    public LoopCanvas(int length, int sampleRate)
    {
        Dry = StereoSignal.Silence(length, sampleRate);
        Send = StereoSignal.Silence(length, sampleRate);
    }

    public StereoSignal Dry { get; }
    public StereoSignal Send { get; }
    public int Length => Dry.Length;
    public int SampleRate => Dry.SampleRate;
    public double Seconds => Dry.Seconds;

    public long SampleAt(double seconds) => (long)Math.Round(seconds * SampleRate);

    /// <summary>Adds a mono sound at <paramref name="start"/>, placed by equal-power pan (-1 left … 1 right).</summary>
    public void AddMono(ReadOnlySpan<float> sound, long start, double pan, double gain, double send)
    {
        double angle = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        float gl = (float)(Math.Cos(angle) * gain), gr = (float)(Math.Sin(angle) * gain);
        AddWrapped(sound, sound, start, gl, gr, (float)send);
    }

    public void AddStereo(ReadOnlySpan<float> left, ReadOnlySpan<float> right, long start, double gain, double send) =>
        AddWrapped(left, right, start, (float)gain, (float)gain, (float)send);

    private void AddWrapped(ReadOnlySpan<float> left, ReadOnlySpan<float> right, long start, float gl, float gr, float send)
    {
        int n = Length;
        int index = (int)(((start % n) + n) % n);
        float[] dl = Dry.Left, dr = Dry.Right, sl = Send.Left, sr = Send.Right;
        for (int i = 0; i < left.Length; i++)
        {
            float l = left[i] * gl, r = right[i] * gr;
            dl[index] += l; dr[index] += r;
            sl[index] += l * send; sr[index] += r * send;
            if (++index == n) index = 0;
        }
    }
}
