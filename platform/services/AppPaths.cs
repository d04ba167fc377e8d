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

    /// <exception cref="HomeUnknownException">a folder would be under the home folder, and neither HOME nor the system names it.</exception>
    public static AppPaths FromEnvironment()
    {
        var home = new Lazy<string>(HomeFolder);
        return new AppPaths(
            Path.Combine(XdgOr("XDG_CONFIG_HOME", () => Path.Combine(home.Value, ".config")), AppFolder),
            Path.Combine(XdgOr("XDG_DATA_HOME", () => Path.Combine(home.Value, ".local", "share")), AppFolder),
            Path.Combine(XdgOr("XDG_STATE_HOME", () => Path.Combine(home.Value, ".local", "state")), AppFolder),
            Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } r && Path.IsPathRooted(r) ? Path.Combine(r, AppFolder) : null);
    }

    /// <summary>All three folders under one root, for tests and tools.</summary>
    public static AppPaths UnderRoot(string root) =>
        new(Path.Combine(root, "config"), Path.Combine(root, "data"), Path.Combine(root, "state"), Path.Combine(root, "runtime"));

    // XDG says a relative path in these variables is invalid and must be ignored.
    private static string XdgOr(string variable, Func<string> fallback) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : fallback();

    /// <summary>
    /// $HOME when it is an absolute path; else the home folder the system's user list gives this
    /// user (said in the log); never a relative path, which would put the files under whatever
    /// folder the app was started from.
    /// </summary>
    private static string HomeFolder()
    {
        string? variable = Environment.GetEnvironmentVariable("HOME");
        if (variable is { Length: > 0 } && Path.IsPathRooted(variable)) return variable;
        // With HOME unset or empty the framework asks the user list (getpwuid).
        string listed = variable is { Length: > 0 } ? "" : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string said = variable is null ? "HOME is not set" : $"HOME is \"{variable}\", not an absolute path";
        if (listed.Length == 0 || !Path.IsPathRooted(listed))
            throw new HomeUnknownException($"{said} and the system names no home folder for this user; set HOME to your home folder (or XDG_CONFIG_HOME, XDG_DATA_HOME and XDG_STATE_HOME) and start again");
        Log.Warning($"{said}; keeping the app's files under {listed}, this user's home folder in the system's user list");
        return listed;
    }
}

/// <summary>The app cannot tell where the user's files belong; the message says what to set.</summary>
public sealed class HomeUnknownException(string message) : Exception(message)
{
}
