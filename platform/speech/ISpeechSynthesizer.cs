namespace Orvalim.Platform.Speech;

/// <summary>Makes spoken sound of a text in a language ("pt", "en", "es"), at a pace (1 is the voice's own).</summary>
public interface ISpeechSynthesizer
{
    string Name { get; }

    /// <summary>Speaks the text into a WAV file in <paramref name="folder"/>, off the stage's thread.</summary>
    /// <exception cref="SpeechException">the language has no voice, the synthesizer is missing, fails or hangs.</exception>
    Task<SpeechClip> SynthesizeAsync(string text, string language, float pace, string folder, CancellationToken cancel);
}
