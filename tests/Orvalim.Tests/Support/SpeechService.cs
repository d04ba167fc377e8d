using System.Diagnostics;

namespace Orvalim.Tests.Support;

/// <summary>
/// A speech-dispatcher of the test's own: its socket, configuration and runtime folder in a
/// temporary folder, the espeak-ng module, sound out to ALSA's null device (no sound card
/// needed; it plays at once rather than in real time). Killed, and its folder removed, on dispose.
/// </summary>
public sealed class SpeechService : IDisposable
{
    private readonly Process _daemon;
    private readonly string _folder;

    public static bool Installed => File.Exists("/usr/bin/speech-dispatcher") && File.Exists("/usr/lib/speech-dispatcher-modules/sd_espeak-ng");

    public SpeechService()
    {
        _folder = Directory.CreateTempSubdirectory("orvalim-speechd-").FullName;
        string config = Path.Combine(_folder, "config");
        Directory.CreateDirectory(config);
        Directory.CreateSymbolicLink(Path.Combine(config, "modules"), "/etc/speech-dispatcher/modules");
        File.WriteAllText(Path.Combine(config, "speechd.conf"), """
            AudioOutputMethod "alsa"
            AddModule "espeak-ng" "sd_espeak-ng" "espeak-ng.conf"
            DefaultModule espeak-ng
            LogLevel 2
            """);
        File.WriteAllText(Path.Combine(_folder, ".asoundrc"), "pcm.!default { type null }\n");
        string runtime = Path.Combine(_folder, "run");
        Directory.CreateDirectory(runtime);
        SocketPath = Path.Combine(_folder, "speechd.sock");
        var start = new ProcessStartInfo("speech-dispatcher") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "--run-single", "--timeout", "0", "--communication-method", "unix_socket", "--socket-path", SocketPath, "--config-dir", config, "--log-dir", runtime })
            start.ArgumentList.Add(argument);
        start.Environment["HOME"] = _folder;
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        _daemon = Process.Start(start) ?? throw new InvalidOperationException("speech-dispatcher did not start");
        _ = _daemon.StandardOutput.ReadToEndAsync();
        _ = _daemon.StandardError.ReadToEndAsync();
        if (!RealTime.WaitUntil(() => File.Exists(SocketPath) || _daemon.HasExited))
            throw new InvalidOperationException("speech-dispatcher made no socket in time");
        if (_daemon.HasExited) throw new InvalidOperationException($"speech-dispatcher ended with {_daemon.ExitCode}");
    }

    public string SocketPath { get; }

    /// <summary>Stops the service at once (its modules with it), as one that dies under its clients.</summary>
    public void Kill()
    {
        try
        {
            if (!_daemon.HasExited) { _daemon.Kill(entireProcessTree: true); _daemon.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
    }

    /// <summary>Stops the service without ending it (SIGSTOP): it keeps its socket and answers nothing.</summary>
    public void Freeze() => Signal("STOP");

    public void Thaw() => Signal("CONT");

    private void Signal(string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, _daemon.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit(5000);
    }

    public void Dispose()
    {
        Thaw();
        Kill();
        _daemon.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
