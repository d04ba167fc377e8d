namespace Orvalim.Platform.Services;

/// <summary>
/// Where the app keeps its files, after the XDG base directory rules: preferences under the
/// config home, records and installed Bibles under the data home, the log under the state home,
/// locks under the runtime folder (the state home when the session has none).
/// </summary>
public sealed record AppPaths(string ConfigDirectory, string DataDirectory, string StateDirectory, string? RuntimeDirectory = null)
{
    public const string AppFolder = "orvalim";

    public string PreferenceFile => Path.Combine(ConfigDirectory, "preferences.json");
    public string LogFile => Path.Combine(StateDirectory, "orvalim.log");
    public string InstalledBiblesDirectory => Path.Combine(DataDirectory, "bibles");
    /// <summary>Where the session's locks go: the runtime folder, or the state home without one.</summary>
    public string LockDirectory => RuntimeDirectory ?? StateDirectory;
    /// <summary>The per-user autostart folder beside the app's config folder ($XDG_CONFIG_HOME/autostart).</summary>
    public string AutostartDirectory => Path.Combine(Path.GetDirectoryName(ConfigDirectory)!, "autostart");

    public static AppPaths FromEnvironment()
    {
        string home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h
            ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new AppPaths(
            Path.Combine(XdgOr("XDG_CONFIG_HOME", Path.Combine(home, ".config")), AppFolder),
            Path.Combine(XdgOr("XDG_DATA_HOME", Path.Combine(home, ".local", "share")), AppFolder),
            Path.Combine(XdgOr("XDG_STATE_HOME", Path.Combine(home, ".local", "state")), AppFolder),
            Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } r && Path.IsPathRooted(r) ? Path.Combine(r, AppFolder) : null);
    }

    /// <summary>All three folders under one root, for tests and tools.</summary>
    public static AppPaths UnderRoot(string root) =>
        new(Path.Combine(root, "config"), Path.Combine(root, "data"), Path.Combine(root, "state"), Path.Combine(root, "runtime"));

    // XDG says a relative path in these variables is invalid and must be ignored.
    private static string XdgOr(string variable, string fallback) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : fallback;
}
