using Orvalim.Platform.Backends;

namespace Orvalim.Platform.Services;

/// <summary>
/// The services every screen reaches: set once when the app (or a test) starts, before the
/// first screen loads.
/// </summary>
public static class AppServices
{
    public static PreferenceStore Preferences { get; set; } = new();
    public static IDevice Device { get; set; } = new DesktopDevice(new MemoryClipboard()) { LaunchesPrograms = false };
    public static Resources Resources { get; set; } = null!;
    public static AppPaths Paths { get; set; } = AppPaths.UnderRoot(Path.Combine(Path.GetTempPath(), "orvalim-unset"));
}
