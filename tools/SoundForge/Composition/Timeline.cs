namespace SoundForge.Composition;

/// <summary>Tempo and length of a loop in bars; converts beats to seconds.</summary>
public sealed record Timeline(double BeatsPerMinute, int BeatsPerBar, int Bars)
{
    public double SecondsPerBeat => 60.0 / BeatsPerMinute;
    public int TotalBeats => BeatsPerBar * Bars;
    public double LoopSeconds => TotalBeats * SecondsPerBeat;
    public double Seconds(double beat) => beat * SecondsPerBeat;
    public int LoopSamples(int sampleRate) => (int)Math.Round(LoopSeconds * sampleRate);
}
