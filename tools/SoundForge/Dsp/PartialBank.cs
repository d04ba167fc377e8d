namespace SoundForge.Dsp;

/// <summary>One sine partial of an additive tone: frequency, starting amplitude and its own decay time.</summary>
public readonly record struct Partial(double Frequency, double Amplitude, double DecaySeconds);

/// <summary>
/// Additive synthesis of exponentially decaying sine partials. Each partial is a rotating phasor
/// (one complex multiply per sample), which is far cheaper than calling Math.Sin.
/// Partials at or above the audible ceiling are skipped so nothing folds back below Nyquist.
/// </summary>
public static class PartialBank
{
    public static void AddTo(Span<float> output, IEnumerable<Partial> partials, int sampleRate, double ceilingHz)
    {
        foreach (var partial in partials)
        {
            if (partial.Frequency <= 0 || partial.Frequency >= ceilingHz || partial.Amplitude == 0) continue;
            double w = 2 * Math.PI * partial.Frequency / sampleRate;
            double rc = Math.Cos(w), rs = Math.Sin(w);
            double c = 1, s = 0;
            double amplitude = partial.Amplitude;
            double decay = partial.DecaySeconds > 0 ? Math.Exp(-1.0 / (partial.DecaySeconds * sampleRate)) : 1.0;
            for (int i = 0; i < output.Length; i++)
            {
                output[i] += (float)(amplitude * s);
                double nc = c * rc - s * rs;
                s = s * rc + c * rs;
                c = nc;
                amplitude *= decay;
                if ((i & 4095) == 4095)
                {
                    // Keep the phasor on the unit circle despite rounding.
                    double norm = 1.0 / Math.Sqrt(c * c + s * s);
                    c *= norm; s *= norm;
                    if (amplitude < 1e-6) break;
                }
            }
        }
    }
}
