using SoundForge.Rendering;

namespace SoundForge.Instruments;

/// <summary>Something that renders notes onto a loop canvas.</summary>
public interface IInstrument
{
    void Play(LoopCanvas canvas, NoteEvent note);
}
