namespace SoundForge.Dsp;

/// <summary>
/// Attack-decay-sustain-release envelope. The attack is a raised-sine ramp and the release a
/// cosine fade that lands exactly on zero, so notes never start or stop with a step.
/// </summary>
public sealed record Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Shortest ramp allowed at note on and off; anything shorter is audible as a click.</summary>
    public const double MinimumRamp = 0.005;

    public int TotalSamples(double gateSeconds, int sampleRate) =>
        (int)Math.Ceiling((gateSeconds + Math.Max(Release, MinimumRamp)) * sampleRate);

    /// <summary>Fills <paramref name="envelope"/> (length = gate + release) with the envelope values.</summary>
    public void Render(Span<float> envelope, double gateSeconds, int sampleRate)
    {
        int attack = Math.Max(1, (int)(Math.Max(Attack, MinimumRamp) * sampleRate));
        int release = Math.Max(1, (int)(Math.Max(Release, MinimumRamp) * sampleRate));
        int gate = Math.Max(1, (int)(gateSeconds * sampleRate));
        double decayCoefficient = Decay > 0 ? Math.Exp(-1.0 / (Decay * sampleRate)) : 0.0;

        double level = 0;
        int total = Math.Min(envelope.Length, gate + release);
        for (int i = 0; i < Math.Min(gate, total); i++)
        {
            if (i < attack)
            {
                double x = Math.Sin(0.5 * Math.PI * (i + 1) / attack);
                level = x * x;
            }
            else
            {
                level = Sustain + (level - Sustain) * decayCoefficient;
            }
            envelope[i] = (float)level;
        }
        double releaseFrom = level;
        for (int i = gate; i < total; i++)
        {
            double x = (double)(i - gate + 1) / release;
            envelope[i] = (float)(releaseFrom * 0.5 * (1.0 + Math.Cos(Math.PI * Math.Min(1.0, x))));
        }
        for (int i = total; i < envelope.Length; i++) envelope[i] = 0f;
    }
}
