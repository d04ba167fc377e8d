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
    public static LaunchCommand Resolve(string? home = null) => Installed(home) ?? Built();

    /// <summary>The installed launcher, or null for a build that was not installed (one run from its build folder).</summary>
    public static LaunchCommand? Installed(string? home = null)
    {
        home ??= Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string installed = Path.Combine(home, ".local", "bin", "orvalim");
        return File.Exists(installed) ? new LaunchCommand(installed, []) : null;
    }

    /// <summary>
    /// The built app: its executable in the folder the app runs from (a native program when it was
    /// compiled ahead of time, the .NET host's launcher beside the assembly otherwise), or the .NET
    /// host running the assembly when there is no executable.
    /// </summary>
    public static LaunchCommand Built()
    {
        // The app's folder, not the assembly's path: an app compiled ahead of time has no assembly file.
        string directory = AppContext.BaseDirectory;
        string name = typeof(AppLauncher).Assembly.GetName().Name!;
        string executable = Path.Combine(directory, name);
        if (File.Exists(executable)) return new LaunchCommand(executable, []);
        string host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        return new LaunchCommand(host, [Path.Combine(directory, name + ".dll")]);
    }
}
