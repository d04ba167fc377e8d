namespace Orvalim.Bridges.Reminder;

/// <summary>A program and its arguments, started directly, never through a shell.</summary>
public sealed record LaunchCommand(string Program, IReadOnlyList<string> Arguments)
{
    public LaunchCommand With(params string[] more) => this with { Arguments = [.. Arguments, .. more] };
}

/// <summary>
/// How to start this app from outside it: the installed launcher (~/.local/bin/orvalim) when
/// there is one, otherwise the built program this process runs from.
/// </summary>
public static class AppLauncher
{
    public static LaunchCommand Resolve(string? home = null)
    {
        home ??= Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string installed = Path.Combine(home, ".local", "bin", "orvalim");
        if (File.Exists(installed)) return new LaunchCommand(installed, []);
        return Built();
    }

    /// <summary>The built app: its own executable beside its assembly, or the .NET host running the assembly.</summary>
    public static LaunchCommand Built()
    {
        string assembly = typeof(AppLauncher).Assembly.Location;
        string directory = Path.GetDirectoryName(assembly)!;
        string executable = Path.Combine(directory, Path.GetFileNameWithoutExtension(assembly));
        if (File.Exists(executable)) return new LaunchCommand(executable, []);
        string host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        return new LaunchCommand(host, [assembly]);
    }
}
