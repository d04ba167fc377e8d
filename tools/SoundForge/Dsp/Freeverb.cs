/*
 * Turns a stereo input into reverberation, one sample pair per call; the dry signal is not part of
 * the output. Process delays the input, mixes it to mono, sums eight recirculating combs for each
 * side and passes each sum through four allpasses in series, so the stereo image comes from the
 * right side's longer delays. The delay buffers are sized in the constructor and keep their
 * contents between calls, so an instance belongs to one continuous stream.
 */
namespace SoundForge.Dsp;

/// <summary>Settings of the hall reverb: room size and damping as in Freeverb, plus a pre-delay.</summary>
public sealed record ReverbSettings(double RoomSize, double Damping, double Width, double PreDelaySeconds);

/// <summary>
/// Freeverb-style stereo reverb: eight damped feedback combs in parallel, then four allpasses,
/// per channel, with the right channel's delays spread slightly longer for width.
/// </summary>
public sealed class Freeverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTunings = [556, 441, 341, 225];
    private const int StereoSpread = 23;
    /// <summary>
    /// Offsets the build-up in the combs: with feedback 0.94 a steady input grows about 17 times in
    /// each, and eight are summed.
    /// </summary>
    private const float InputGain = 0.015f;

    private readonly Comb[] _combsL, _combsR;
    private readonly Allpass[] _allpassL, _allpassR;
    private readonly float[] _preDelayL, _preDelayR;
    private int _preDelayIndex;
    private readonly float _wet1, _wet2;

    public Freeverb(int sampleRate, ReverbSettings settings)
    {
        // The tunings are in samples at 44100 Hz; at 48000 Hz, 1116 becomes 1214.
        double scale = sampleRate / 44100.0;
        // RoomSize 1 gives 0.98; the result must stay below 1 or the combs would not die away.
        float feedback = (float)(0.7 + 0.28 * settings.RoomSize);
        float damping = (float)(0.4 * settings.Damping);
        _combsL = CombTunings.Select(t => new Comb((int)(t * scale), feedback, damping)).ToArray();
        _combsR = CombTunings.Select(t => new Comb((int)((t + StereoSpread) * scale), feedback, damping)).ToArray();
        _allpassL = AllpassTunings.Select(t => new Allpass((int)(t * scale))).ToArray();
        _allpassR = AllpassTunings.Select(t => new Allpass((int)((t + StereoSpread) * scale))).ToArray();
        // At least one sample, since Process reads the buffer even when the pre-delay is zero.
        int preDelay = Math.Max(1, (int)(settings.PreDelaySeconds * sampleRate));
        _preDelayL = new float[preDelay];
        _preDelayR = new float[preDelay];
        // The two gains add up to 1: width 1 gives 1 and 0, width 0 gives 0.5 and 0.5, which is
        // mono.
        _wet1 = (float)(settings.Width / 2 + 0.5);
        _wet2 = (float)((1 - settings.Width) / 2);
    }

    public void Process(float inL, float inR, out float outL, out float outR)
    {
        // Reading before overwriting makes the delay exactly one buffer length.
        float delayedL = _preDelayL[_preDelayIndex], delayedR = _preDelayR[_preDelayIndex];
        _preDelayL[_preDelayIndex] = inL;
        _preDelayR[_preDelayIndex] = inR;
        if (++_preDelayIndex == _preDelayL.Length) _preDelayIndex = 0;

        float input = (delayedL + delayedR) * InputGain;
        float l = 0, r = 0;
        for (int i = 0; i < _combsL.Length; i++)
        {
            l += _combsL[i].Process(input);
            r += _combsR[i].Process(input);
        }
        for (int i = 0; i < _allpassL.Length; i++)
        {
            l = _allpassL[i].Process(l);
            r = _allpassR[i].Process(r);
        }
        outL = l * _wet1 + r * _wet2;
        outR = r * _wet1 + l * _wet2;
    }

    private sealed class Comb(int length, float feedback, float damping)
    {
        private readonly float[] _buffer = new float[length];
        private int _index;
        private float _store;

        public float Process(float input)
        {
            float output = _buffer[_index];
            // Low-passes what goes back round, so high frequencies fade faster than low ones;
            // damping 0 feeds the output back unfiltered.
            _store = output * (1 - damping) + _store * damping;
            _buffer[_index] = input + _store * feedback;
            if (++_index == _buffer.Length) _index = 0;
            return output;
        }
    }

    private sealed class Allpass(int length)
    {
        private const float Feedback = 0.5f;
        private readonly float[] _buffer = new float[length];
        private int _index;

        public float Process(float input)
        {
            float buffered = _buffer[_index];
            // A single input of 1 comes out as -1 at once, then as 1, 0.5, 0.25 and so on, one
            // buffer length apart.
            float output = buffered - input;
            _buffer[_index] = input + buffered * Feedback;
            if (++_index == _buffer.Length) _index = 0;
            return output;
        }
    }
}
