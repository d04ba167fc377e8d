using System.Diagnostics;
using System.Text.Json;

namespace Orvalim.Tests.Support;

/// <summary>
/// A desktop with an accessibility bus, as a screen reader finds it: a private session bus that
/// starts Debian's at-spi bus launcher on demand (which starts the registry), and a screen reader
/// on it, pyatspi driven line by line (Access/atspi_client.py), whose answers the test waits
/// for in real time while the app's frames run.
/// </summary>
public sealed class ScreenReaderDesktop : IDisposable
{
    public const string Launcher = "/usr/libexec/at-spi-bus-launcher", Python = "/usr/bin/python3";
    private readonly string _services;
    private Process? _client;

    public ScreenReaderDesktop()
    {
        _services = Directory.CreateTempSubdirectory("orvalim-a11y-").FullName;
        File.WriteAllText(Path.Combine(_services, "org.a11y.Bus.service"), $"[D-BUS Service]\nName=org.a11y.Bus\nExec={Launcher}\n");
        _runtime = Directory.CreateDirectory(Path.Combine(_services, "runtime")).FullName;
        // A display of its own: the registry needs one, and the launcher publishes its bus on it,
        // where other tests' readers on a shared display would find it.
        _display = StartDisplay();
        Display = _display.Number;
        Environment = new Dictionary<string, string> { ["DISPLAY"] = Display, ["XDG_RUNTIME_DIR"] = _runtime };
        Bus = new PrivateBus(_services, Environment);
    }

    private readonly string _runtime;
    private readonly (Process Server, string Number) _display;

    /// <summary>The display the launcher and the reader use (":N").</summary>
    public string Display { get; }

    /// <summary>The variables the accessibility services and the reader run with.</summary>
    public IReadOnlyDictionary<string, string> Environment { get; }

    private static (Process, string) StartDisplay()
    {
        // Two servers choosing a number at the same moment may both take it: the loser ends at once and is started again.
        for (int attempt = 1; ; attempt++)
        {
            try { return TryStartDisplay(); }
            catch (InvalidOperationException) when (attempt < 5) { Thread.Sleep(200 * attempt); }
        }
    }

    private static (Process, string) TryStartDisplay()
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "800x600x24" }) start.ArgumentList.Add(argument);
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        _ = server.StandardError.ReadToEndAsync();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(RealTime.Deadline) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { server.Kill(); }
            catch (InvalidOperationException) { }
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not say its display number");
        }
        return (server, ":" + line.Result.Trim());
    }

    /// <summary>Whether the machine has what it takes (tools/test.sh installs it as root).</summary>
    public static bool Available => File.Exists(Launcher) && File.Exists(Python) && File.Exists("/usr/bin/Xvfb")
        && Directory.Exists("/usr/lib/python3/dist-packages/pyatspi");

    public PrivateBus Bus { get; }

    /// <summary>Sends one command to the screen reader (started on first use) and returns its answer, running <paramref name="step"/> while it waits.</summary>
    public JsonElement Ask(string command, Action step)
    {
        var client = _client ??= StartClient(step);
        client.StandardInput.WriteLine(command);
        client.StandardInput.Flush();
        return ReadAnswer(client, step, command);
    }

    private Process StartClient(Action step)
    {
        var start = new ProcessStartInfo(Python) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Access", "atspi_client.py"));
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = Bus.Address;
        foreach (var (name, value) in Environment) start.Environment[name] = value;
        start.Environment.Remove("AT_SPI_BUS_ADDRESS");
        var client = Process.Start(start) ?? throw new InvalidOperationException("python3 did not start");
        client.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_errors) _errors.Add(e.Data); };
        client.BeginErrorReadLine();
        _client = client;
        ReadAnswer(client, step, "(start)");
        return client;
    }

    private static readonly TimeSpan AnswerDeadline = RealTime.Deadline * 3;

    private readonly List<string> _errors = [];
    private Task<string?>? _pending;

    private JsonElement ReadAnswer(Process client, Action step, string command)
    {
        _pending ??= client.StandardOutput.ReadLineAsync();
        var line = _pending;
        // A walk asks the app about every object, each answered between frames: on a busy machine it takes its time.
        if (!RealTime.WaitUntil(() => line.IsCompleted, step, deadline: AnswerDeadline))
            throw new TimeoutException($"the screen reader did not answer '{command}' in time; it said: {string.Join(" | ", _errors)}");
        _pending = null;
        string text = line.Result ?? throw new InvalidOperationException($"the screen reader ended at '{command}': {string.Join(" | ", _errors)}");
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>
    /// Stops the accessibility bus under its clients (the launcher, its bus and the registry), as
    /// when it dies; the session bus starts it again when next asked. The launcher outlives the
    /// session bus that started it, so it is stopped by its process id, which the bus knows.
    /// </summary>
    public void StopAccessibilityBus()
    {
        try
        {
            string owner = Bus.Run("gdbus", "call", "--session", "-d", "org.freedesktop.DBus", "-o", "/org/freedesktop/DBus",
                "-m", "org.freedesktop.DBus.GetConnectionUnixProcessID", "org.a11y.Bus").GetAwaiter().GetResult();
            if (int.TryParse(owner.Trim().TrimStart('(').Split(',')[0].Replace("uint32 ", "", StringComparison.Ordinal), out int pid))
                using (var launcher = Process.GetProcessById(pid)) { launcher.Kill(entireProcessTree: true); launcher.WaitForExit(5000); }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or TimeoutException or System.ComponentModel.Win32Exception) { }
    }

    public void Dispose()
    {
        if (_client is { } client)
        {
            try
            {
                client.StandardInput.Close();
                if (!client.WaitForExit(5000)) client.Kill();
            }
            catch (InvalidOperationException) { }
            client.Dispose();
        }
        StopAccessibilityBus();
        Bus.Dispose();
        try { _display.Server.Kill(); _display.Server.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        _display.Server.Dispose();
        try { Directory.Delete(_services, recursive: true); }
        catch (IOException) { }
    }
}
