using System.Diagnostics;

namespace Orvalim.Tests.Support;

/// <summary>
/// A session bus of the test's own: a dbus-daemon on a socket in a temporary folder, with a
/// configuration that activates no service of the machine (only the peers the test starts are on
/// it). Stopped, and its folder removed, on dispose.
/// </summary>
public sealed class PrivateBus : IDisposable
{
    private readonly Process _daemon;
    private readonly string _folder;

    /// <param name="serviceFolder">a folder of .service files the bus starts on demand, as the desktop's does.</param>
    /// <param name="environment">variables for the services it starts (they inherit the daemon's environment).</param>
    public PrivateBus(string? serviceFolder = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        _folder = Directory.CreateTempSubdirectory("orvalim-bus-").FullName;
        string config = Path.Combine(_folder, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={_folder}</listen>
              <auth>EXTERNAL</auth>
              {(serviceFolder is null ? "" : $"<servicedir>{serviceFolder}</servicedir>")}
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "--config-file=" + config, "--nofork", "--print-address=1", "--nopidfile" })
            start.ArgumentList.Add(argument);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        _daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        _ = _daemon.StandardError.ReadToEndAsync();
        // The first line of its output is the address, written once it listens.
        var line = _daemon.StandardOutput.ReadLineAsync();
        if (!line.Wait(RealTime.Deadline) || string.IsNullOrWhiteSpace(line.Result))
        {
            Dispose();
            throw new InvalidOperationException($"dbus-daemon did not print its address within {RealTime.Deadline.TotalSeconds} s");
        }
        Address = line.Result.Trim();
    }

    public string Address { get; }

    /// <summary>Runs a command-line client (dbus-send, gdbus) against this bus and returns its output; fails the test on an error code.</summary>
    public async Task<string> Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = Address;
        using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(RealTime.Deadline);
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} ended with {process.ExitCode}: {await errors}");
        return await output;
    }

    /// <summary>Stops the daemon, as a bus that goes away under its clients.</summary>
    public void Stop()
    {
        try
        {
            if (!_daemon.HasExited) { _daemon.Kill(); _daemon.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Stop();
        _daemon.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
