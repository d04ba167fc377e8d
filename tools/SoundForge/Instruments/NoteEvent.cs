namespace SoundForge.Instruments;

/// <summary>One note to play: when (seconds into the loop), how long the key is held, pitch, strength (0..1) and pan (-1..1).</summary>
public readonly record struct NoteEvent(double Start, double Duration, double Midi, double Velocity, double Pan);
