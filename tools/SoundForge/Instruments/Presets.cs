using SoundForge.Dsp;

namespace SoundForge.Instruments;

/// <summary>The ensemble sounds the tracks share.</summary>
public static class Presets
{
    /// <summary>A warm, dark analogue-style pad that fades in over a second and a half.</summary>
    public static EnsembleSettings WarmPad => new(
        Voices: 3, DetuneCents: 7, StereoWidth: 0.7,
        CutoffHz: 950, CutoffFollowsEnvelope: 0.45, CutoffMotionOctaves: 0.6, Resonance: 0.75,
        VibratoHz: 0, VibratoCents: 0, VibratoDelaySeconds: 0,
        Envelope: new Adsr(1.6, 2.5, 0.8, 2.8));

    /// <summary>A bowed string section: slow bow, a little vibrato that arrives after the attack.</summary>
    public static EnsembleSettings Strings => new(
        Voices: 4, DetuneCents: 9, StereoWidth: 0.8,
        CutoffHz: 1800, CutoffFollowsEnvelope: 0.55, CutoffMotionOctaves: 0.45, Resonance: 0.8,
        VibratoHz: 5.0, VibratoCents: 7, VibratoDelaySeconds: 1.2,
        Envelope: new Adsr(2.4, 3.0, 0.85, 3.5));

    /// <summary>A single soft solo string for long melody notes.</summary>
    public static EnsembleSettings SoloString => new(
        Voices: 2, DetuneCents: 4, StereoWidth: 0.25,
        CutoffHz: 2400, CutoffFollowsEnvelope: 0.6, CutoffMotionOctaves: 0.3, Resonance: 0.9,
        VibratoHz: 5.4, VibratoCents: 11, VibratoDelaySeconds: 0.7,
        Envelope: new Adsr(0.9, 1.5, 0.85, 1.6));

    /// <summary>A low cello-like line under the string chords.</summary>
    public static EnsembleSettings LowStrings => new(
        Voices: 2, DetuneCents: 5, StereoWidth: 0.3,
        CutoffHz: 700, CutoffFollowsEnvelope: 0.5, CutoffMotionOctaves: 0.3, Resonance: 0.7,
        VibratoHz: 4.6, VibratoCents: 5, VibratoDelaySeconds: 1.5,
        Envelope: new Adsr(2.0, 3.0, 0.85, 3.0));
}
