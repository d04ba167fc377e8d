using System.Diagnostics;
using System.Globalization;
using Orvalim.Platform.Services;

namespace Orvalim.Platform.Speech;

/// <summary>
/// Speech by espeak-ng, the desktop's speech when no speech service runs: the text goes in on
/// standard input (never as an argument a text could turn into an option), the sound comes out
/// as a WAV file. A run that takes far longer than its text could need is stopped.
/// </summary>
public sealed class EspeakSynthesizer : ISpeechSynthesizer
{
    public const string Program = "espeak-ng";
    /// <summary>espeak-ng's words a minute at a pace of 1.</summary>
    public const int WordsPerMinute = 165;

    public string Name => Program;

    /// <summary>Whether espeak-ng is on the PATH.</summary>
    public static bool Installed => ProgramPath.Find(Program) is not null;

    public async Task<SpeechClip> SynthesizeAsync(string text, string language, float pace, string folder, CancellationToken cancel)
    {
        string path = System.IO.Path.Combine(folder, "speech-" + Guid.NewGuid().ToString("N")[..12] + ".wav");
        int wpm = (int)Math.Clamp(WordsPerMinute * (float.IsFinite(pace) ? pace : 1), 80, 450);
        Process process;
        try
        {
            process = ChildProgram.Start(Program, ["-v", Voice(language), "-s", wpm.ToString(CultureInfo.InvariantCulture), "-w", path, "--stdin"], writesInput: true);
        }
        catch (ChildProgramException e) { throw new SpeechException(e.Message); }
        using (process)
        {
            var errors = process.StandardError.ReadToEndAsync(cancel);
            _ = process.StandardOutput.ReadToEndAsync(cancel);
            try
            {
                process.StandardInput.Write(text);
                process.StandardInput.Close();
            }
            catch (IOException) { }
            // Far longer than any verse could take to make: a hung synthesizer is stopped.
            var limit = TimeSpan.FromSeconds(10 + text.Length / 20.0);
            try { await process.WaitForExitAsync(cancel).WaitAsync(limit, cancel).ConfigureAwait(false); }
            catch (Exception e) when (e is TimeoutException or OperationCanceledException)
            {
                try { process.Kill(); }
                catch (InvalidOperationException) { }
                TryDelete(path);
                if (e is OperationCanceledException) throw;
                throw new SpeechException($"{Program} did not finish in {limit.TotalSeconds:0} s");
            }
            string said = (await errors.ConfigureAwait(false)).Trim();
            if (process.ExitCode != 0 || !File.Exists(path))
            {
                TryDelete(path);
                throw said.Contains("voice", StringComparison.OrdinalIgnoreCase)
                    ? new SpeechException($"{Program} has no voice for {language}", missingVoice: true)
                    : new SpeechException($"{Program} failed ({process.ExitCode}): {said}");
            }
        }
        byte[] bytes = BoundedFile.ReadAllBytes(path, 64 << 20);
        return SpeechClip.Read(path, bytes) ?? throw new SpeechException($"{Program} wrote no sound for the text");
    }

    /// <summary>espeak-ng's voice for the app's languages: Brazilian Portuguese, English, Spanish; others as given.</summary>
    public static string Voice(string language) => language switch
    {
        "pt" => "pt-br",
        "en" => "en",
        "es" => "es",
        _ => language,
    };

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
