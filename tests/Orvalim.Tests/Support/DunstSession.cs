/*
 * Start launches the bus, takes its address and process id from the launcher's output, starts
 * dunst with that address in its environment, and returns only once dunst answers a query. Later
 * queries go through Ctl, which runs dunstctl as a short process on the same address and turns a
 * failed run into empty text that its callers must handle. Start needs the programs that Available
 * looks for.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Orvalim.Tests.Support;

/// <summary>
/// A real notification server for a test: a session bus from dbus-launch with dunst on it, drawing
/// on the test's display. What it showed is read back through dunstctl once closed (its history).
/// Both processes are stopped, by their ids, on dispose.
/// </summary>
public sealed partial class DunstSession : IDisposable
{
    private readonly Process _dunst;
    /// <summary>
    /// Only an id is kept because dbus-launch exits after leaving the bus daemon running, so no
    /// Process object for the daemon exists here.
    /// </summary>
    private readonly int _busPid;

    public string Address { get; }

    private DunstSession(string address, int busPid, Process dunst)
    {
        Address = address;
        _busPid = busPid;
        _dunst = dunst;
    }

    /// <summary>Whether the machine has what the session needs (tools/test.sh installs it when run as root).</summary>
    public static bool Available => OnPath("dunst") && OnPath("dunstctl") && OnPath("dbus-launch");

    /// <summary>
    /// Empty PATH entries are skipped, as combining one with the name would look in the current
    /// directory.
    /// </summary>
    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    public static DunstSession Start()
    {
        string launched = Run("dbus-launch", null, "--sh-syntax");
        var address = AddressLine().Match(launched);
        var pid = PidLine().Match(launched);
        if (!address.Success || !pid.Success) throw new InvalidOperationException("dbus-launch said: " + launched);
        int busPid = int.Parse(pid.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        var start = new ProcessStartInfo("dunst") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = address.Groups[1].Value;
        var dunst = Process.Start(start) ?? throw new InvalidOperationException("dunst did not start");
        // Both redirected pipes are drained for as long as dunst runs; a full pipe would block it
        // on its next write.
        _ = dunst.StandardError.ReadToEndAsync();
        _ = dunst.StandardOutput.ReadToEndAsync();
        var session = new DunstSession(address.Groups[1].Value, busPid, dunst);
        // Ctl gives "" until dunst answers on the bus, so "false" or "true" means it is up. An
        // early exit also ends the wait, hence the second HasExited test, which counts it as a
        // failure.
        if (!RealTime.WaitUntil(() => dunst.HasExited || session.Ctl("is-paused").Trim() is "false" or "true", deadline: TimeSpan.FromSeconds(10)) || dunst.HasExited)
        {
            session.Dispose();
            throw new InvalidOperationException("dunst did not come up on its bus");
        }
        return session;
    }

    /// <summary>How many notifications it shows now.</summary>
    public int Displayed => int.TryParse(Ctl("count", "displayed").Trim(), out int n) ? n : 0;

    public void CloseAll() => Ctl("close-all");

    /// <summary>The notifications closed so far, newest first: (app name, title, body).</summary>
    public List<(string App, string Title, string Body)> History()
    {
        // The answer holds an array of arrays, flattened here. Empty text from a failed query is
        // not JSON, so Parse throws, where Displayed would give 0.
        using var json = JsonDocument.Parse(Ctl("history"));
        var shown = new List<(string, string, string)>();
        foreach (var group in json.RootElement.GetProperty("data").EnumerateArray())
            foreach (var n in group.EnumerateArray())
                shown.Add((Field(n, "appname"), Field(n, "summary"), Field(n, "body")));
        return shown;
    }

    /// <summary>
    /// Each property wraps its value in an object with a "data" member. A missing one reads as "",
    /// but GetString throws on a number, so ask only for text fields.
    /// </summary>
    private static string Field(JsonElement notification, string name) =>
        notification.TryGetProperty(name, out var field) && field.TryGetProperty("data", out var data) ? data.GetString() ?? "" : "";

    private string Ctl(params string[] arguments)
    {
        // Run reports a timeout and a non-zero exit code alike as InvalidOperationException, so
        // both become "" here.
        try { return Run("dunstctl", Address, arguments); }
        catch (InvalidOperationException) { return ""; }
    }

    private static string Run(string program, string? bus, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        if (bus is not null) start.Environment["DBUS_SESSION_BUS_ADDRESS"] = bus;
        using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        // Reading starts before the wait: a program that fills its output pipe would otherwise
        // never end, and the wait would run to its deadline.
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit((int)RealTime.Deadline.TotalMilliseconds)) { process.Kill(); throw new InvalidOperationException(program + " did not end"); }
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} ended with {process.ExitCode}");
        return output.Result;
    }

    public void Dispose()
    {
        // Dunst may end between the check and the Kill, so that exception is ignored and the bus
        // is still stopped below.
        try { if (!_dunst.HasExited) { _dunst.Kill(); _dunst.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        _dunst.Dispose();
        // GetProcessById throws ArgumentException if the bus is already gone, which is as good as
        // stopping it.
        try { using var bus = Process.GetProcessById(_busPid); bus.Kill(); bus.WaitForExit(5000); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }

    [GeneratedRegex("DBUS_SESSION_BUS_ADDRESS='([^']+)'")]
    private static partial Regex AddressLine();

    [GeneratedRegex("DBUS_SESSION_BUS_PID=(\\d+)")]
    private static partial Regex PidLine();
}
