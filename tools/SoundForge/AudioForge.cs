/*
 * Turns the compositions and sound effects into Ogg files and judges each by decoding it again.
 * Run builds one job per wanted item, runs the jobs in parallel and collects a text and a verdict
 * from each in a concurrent dictionary under its own key. Each job renders, writes a scratch WAV,
 * encodes it, decodes the result and measures that. Once all jobs have ended, Run writes the title
 * list, prints the reports and returns whether every one passed.
 */
using System.Collections.Concurrent;
using SoundForge.Analysis;
using SoundForge.Composition;
using SoundForge.Composition.Tracks;
using SoundForge.Effects;
using SoundForge.Output;
using SoundForge.Rendering;

namespace SoundForge;

/// <summary>
/// Renders every track and effect, encodes them, decodes the encoded files again and checks what a
/// player will actually hear: length, loudness, peak and the loop seam.
/// </summary>
public sealed class AudioForge(string outputFolder, IReadOnlySet<string> only)
{
    public const int SampleRate = 44100;
    private const double PeakLimitDb = -1.0;
    /// <summary>
    /// 4 MiB, or 4194304 bytes; a track must stay below it.
    /// </summary>
    private const double MaxTrackBytes = 4 * 1024 * 1024;

    /// <summary>
    /// The position here is the track's number: it names the Ogg file, selects the track on request
    /// and sets the line in tracks.txt. Reordering the array therefore renumbers all three, so
    /// AguasTranquilas at index 1 becomes Trilhas/1.ogg.
    /// </summary>
    public static readonly ITrackComposition[] Tracks = [new Amanhecer(), new AguasTranquilas(), new Oracao(), new Esperanca()];

    private static readonly ISoundEffect[] Effects = [new TapEffect(), new FlipEffect(), new LikeEffect(), new ApagarEffect()];

    public bool Run()
    {
        string trackFolder = Path.Combine(outputFolder, "Trilhas");
        string effectFolder = Path.Combine(outputFolder, "effects");
        Directory.CreateDirectory(trackFolder);
        Directory.CreateDirectory(effectFolder);
        string scratch = Directory.CreateTempSubdirectory("soundforge-").FullName;
        try
        {
            var reports = new ConcurrentDictionary<string, (string Text, bool Ok)>();
            var jobs = new List<Action>();
            for (int i = 0; i < Tracks.Length; i++)
            {
                // A for loop has one variable shared by all its lambdas, and the jobs run after
                // the loop ends; without this copy they would all see the final value of i.
                int number = i;
                if (Wanted($"track{number}")) jobs.Add(() => reports[$"Trilhas/{number}"] = ForgeTrack(number, trackFolder, scratch));
            }
            foreach (var effect in Effects)
                if (Wanted(effect.Name)) jobs.Add(() => reports[$"effects/{effect.Name}"] = ForgeEffect(effect, effectFolder, scratch));
            // Blocks until the jobs are done. An exception in a job comes out here, so no titles
            // or reports are written, but the scratch folder is still deleted.
            Parallel.ForEach(jobs, job => job());

            // Lists all tracks even when only some were selected, so line positions keep matching
            // the file numbers.
            WriteTitles(Path.Combine(outputFolder, "tracks.txt"));
            foreach (var (name, report) in reports.OrderBy(r => r.Key, StringComparer.Ordinal))
                Console.WriteLine($"{(report.Ok ? "ok  " : "FAIL")} {name}: {report.Text}");
            // True also when the selection matched nothing, since there is then no report to fail.
            return reports.Values.All(r => r.Ok);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>
    /// An empty selection means everything; otherwise names must match exactly, such as "track0" or
    /// an effect's own name.
    /// </summary>
    private bool Wanted(string name) => only.Count == 0 || only.Contains(name);

    private static (string, bool) ForgeTrack(int number, string folder, string scratch)
    {
        var track = Tracks[number];
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var (signal, level) = TrackRenderer.Render(track, SampleRate);
        double renderSeconds = clock.Elapsed.TotalSeconds;
        // Measured before encoding, so a bad join in the music itself can be told from one the
        // codec introduced.
        var renderedSeam = SeamCheck.Analyse(signal);

        string wav = Path.Combine(scratch, $"track{number}.wav");
        string ogg = Path.Combine(folder, $"{number}.ogg");
        WavFile.Write(wav, signal);
        VorbisTools.Encode(wav, ogg, track.Title.Portuguese, "Orvalim", serial: 1000 + number);
        var decoded = DecodeBack(ogg, scratch);
        var decodedSeam = SeamCheck.Analyse(decoded);
        var codecError = SeamCheck.CodecError(signal, decoded);
        long bytes = new FileInfo(ogg).Length;

        // The rendered seam has to meet the strict test and the decoded one the codec test. Equal
        // lengths show that encoding neither added nor dropped samples, which would shift the loop
        // point. Loudness, RMS, DC offset and codec error are only reported and cannot fail a
        // track.
        bool ok = renderedSeam.IsSeamless && decodedSeam.IsSeamlessAfterCodec && decoded.Length == signal.Length
                  && Levels.PeakDb(decoded) < PeakLimitDb && bytes < MaxTrackBytes
                  && decoded.Seconds is >= 120 and <= 240;
        string text =
            $"\"{track.Title.Portuguese}\" ({track.Description}) {decoded.Seconds:0.00} s, {bytes / 1024.0 / 1024.0:0.00} MB, " +
            $"{LoudnessMeter.IntegratedLufs(decoded):0.0} LUFS, peak {Levels.PeakDb(decoded):0.00} dBFS, " +
            $"RMS {Levels.RmsDb(decoded):0.0} dBFS, DC {Levels.DcOffset(decoded):0.000000}, gain {level.GainDb:+0.0;-0.0} dB" +
            (level.PeakLimited ? " (peak-limited)" : "") + $", rendered in {renderSeconds:0.0} s\n" +
            $"       rendered seam: {renderedSeam}\n       decoded seam:  {decodedSeam}\n" +
            $"       codec error: {codecError.AtSeamDb:0.0} dBFS at the seam, {codecError.OverallDb:0.0} dBFS overall";
        return (text, ok);
    }

    private static (string, bool) ForgeEffect(ISoundEffect effect, string folder, string scratch)
    {
        var signal = effect.Render(SampleRate);
        string wav = Path.Combine(scratch, $"{effect.Name}.wav");
        string ogg = Path.Combine(folder, $"{effect.Name}.ogg");
        WavFile.Write(wav, signal);
        // Effects number from 2000 and tracks from 1000, so each output gets a different serial.
        VorbisTools.Encode(wav, ogg, effect.Name, "Orvalim effects", serial: 2000 + Array.IndexOf(Effects, effect));
        var decoded = DecodeBack(ogg, scratch);
        // Effects are not tested for a seam; only their duration, limits included, and decoded
        // peak decide.
        bool ok = decoded.Seconds is >= 0.1 and <= 0.8 && Levels.PeakDb(decoded) < PeakLimitDb;
        string text = $"{decoded.Seconds:0.000} s, peak {Levels.PeakDb(decoded):0.00} dBFS, RMS {Levels.RmsDb(decoded):0.0} dBFS, " +
                      $"{new FileInfo(ogg).Length / 1024.0:0.0} kB";
        return (text, ok);
    }

    private static StereoSignal DecodeBack(string ogg, string scratch)
    {
        // The GUID keeps parallel decodes apart in the shared scratch folder and avoids
        // overwriting the WAV that was encoded.
        string wav = Path.Combine(scratch, Path.GetFileNameWithoutExtension(ogg) + $"-{Guid.NewGuid():N}-decoded.wav");
        VorbisTools.Decode(ogg, wav);
        return WavFile.Read(wav);
    }

    private static void WriteTitles(string path)
    {
        // Writing to a side file and then moving it over the target keeps a half-written list from
        // appearing under the final name.
        string partial = path + ".partial";
        File.WriteAllLines(partial, Tracks.Select(t => t.Title.ToString()));
        File.Move(partial, path, overwrite: true);
    }
}
