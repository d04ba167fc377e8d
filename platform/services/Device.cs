using System.Diagnostics;
using System.Globalization;
using Orvalim.Platform.Backends;

namespace Orvalim.Platform.Services;

/// <summary>What the app asks of the desktop: the clipboard, the browser, the language, keeping the screen awake.</summary>
public interface IDevice
{
    DeviceLanguage Language { get; }
    IClipboard Clipboard { get; }
    /// <summary>Opens an http, https or mailto address in the user's browser or mail program.</summary>
    bool OpenUrl(string url);
    /// <summary>Null keeps the screen awake for as long as it is asked; otherwise the idle time before it may sleep.</summary>
    void SetSleepTimeout(TimeSpan? timeout);
    TimeSpan? SleepTimeout { get; }
}

/// <summary>
/// The desktop's device services. Addresses go to xdg-open as one argument, never through a
/// shell, and only with the schemes a link of the app can have. A link no program opened is told
/// to the user through <paramref name="notices"/>.
/// </summary>
public sealed class DesktopDevice(IClipboard clipboard, UserNotices? notices = null) : IDevice
{
    private static readonly string[] AllowedSchemes = ["http", "https", "mailto"];
    private readonly ScreenAwake _awake = new();

    public DeviceLanguage Language { get; init; } = SystemLanguage.Detect();
    public IClipboard Clipboard => clipboard;
    public TimeSpan? SleepTimeout { get; private set; }

    /// <summary>The addresses opened so far (tests read them; nothing else does).</summary>
    public List<string> Opened { get; } = new();

    /// <summary>False in tests: the address is recorded, not handed to the desktop.</summary>
    public bool LaunchesPrograms { get; set; } = true;

    /// <summary>The program that opens addresses in the desktop's browser or mail program.</summary>
    public string UrlOpener { get; set; } = "xdg-open";

    public static bool IsOpenable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase);

    public bool OpenUrl(string url)
    {
        if (!IsOpenable(url))
        {
            Log.Warning($"not opening \"{url}\": only http, https and mailto addresses are opened");
            return false;
        }
        Opened.Add(url);
        if (!LaunchesPrograms) return true;
        // A helper that starts and then fails (no browser behind it) is told from its exit code,
        // after this call has returned: the user hears of it through a notice.
        return ProcessLauncher.TryStart(UrlOpener, [url], onFailure: () => notices?.Post(UserNotice.LinkNotOpened));
    }

    public void SetSleepTimeout(TimeSpan? timeout)
    {
        SleepTimeout = timeout;
        _awake.KeepAwake(timeout is null && LaunchesPrograms);
    }
}

/// <summary>
/// Starts a helper program, found by <see cref="ProgramPath"/> in PATH's absolute folders, with
/// its arguments passed as they are, never through a shell.
/// </summary>
public static class ProcessLauncher
{
    public static bool TryStart(string program, params string[] arguments) => TryStart(program, arguments, onFailure: null);

    /// <param name="onFailure">called on a worker thread if the program ends with an error code.</param>
    public static bool TryStart(string program, string[] arguments, Action? onFailure)
    {
        Process process;
        try { process = ChildProgram.Start(program, arguments); }
        catch (ChildProgramException e)
        {
            Log.Warning(e.Message);
            return false;
        }
        // Read the helper's output so it never blocks on a full pipe; nothing waits for it, and a fault in the wait is logged.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        _ = BackgroundWork.Watch($"waiting for {program}", async () =>
        {
            using (process)
            {
                await process.WaitForExitAsync().ConfigureAwait(false);
                await output.ConfigureAwait(false);
                string said = await errors.ConfigureAwait(false);
                if (process.ExitCode == 0 || onFailure is null) return;
                Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{program} ended with code {process.ExitCode}: {said.Trim()}"));
                onFailure();
            }
        });
        return true;
    }
}

/// <summary>
/// Keeps the desktop's screen saver from starting while prayer mode asks for it, by telling it
/// every half minute that the user is still there (xdg-screensaver reset).
/// </summary>
internal sealed class ScreenAwake
{
    private Timer? _timer;
    private bool _reported;

    public void KeepAwake(bool on)
    {
        _timer?.Dispose();
        _timer = null;
        if (!on) return;
        _timer = new Timer(_ =>
        {
            if (!ProcessLauncher.TryStart("xdg-screensaver", "reset") && !_reported)
            {
                _reported = true;
                Log.Warning("xdg-screensaver is not available; the screen may still go to sleep during prayer");
            }
        }, null, TimeSpan.Zero, TimeSpan.FromSeconds(30));
    }
}
