using System.Diagnostics;

namespace Orvalim.Tests.Window;

/// <summary>The X tools the window tests drive the window and look at it with.</summary>
internal static class WindowTools
{
    public static string XDo(params string[] arguments) => Run("xdotool", arguments);

    /// <summary>The X window id of this test process's app window.</summary>
    public static string AppWindow() =>
        XDo("search", "--sync", "--pid", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "Orvalim").Trim();

    public static string Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(10_000), $"{program} finished");
        Assert.True(process.ExitCode == 0, $"{program} failed: {process.StandardError.ReadToEnd()}");
        return output;
    }
}
