using System.Diagnostics;

namespace SoundForge.Output;

/// <summary>
/// Encodes WAV to Ogg Vorbis with Debian's oggenc and decodes it back with oggdec for checking.
/// The programs get their arguments as a list, never through a shell.
/// </summary>
public static class VorbisTools
{
    public const double Quality = 4;

    /// <summary>Encodes with a fixed stream serial (oggenc picks a random one) so the same audio gives the same bytes.</summary>
    public static void Encode(string wavPath, string oggPath, string title, string album, int serial)
    {
        string partial = oggPath + ".partial";
        Run("oggenc", ["--quiet", "-q", Quality.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--serial", serial.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-t", title, "-a", "Orvalim", "-l", album, "-o", partial, wavPath]);
        File.Move(partial, oggPath, overwrite: true);
    }

    public static void Decode(string oggPath, string wavPath) =>
        Run("oggdec", ["--quiet", "-b", "16", "-o", wavPath, oggPath]);

    private static void Run(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{program} is not installed (apt-get install vorbis-tools): {e.Message}", e);
        }
        using (process)
        {
            var stderr = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"{program} failed with exit code {process.ExitCode}: {stderr.Result.Trim()}");
        }
    }
}
