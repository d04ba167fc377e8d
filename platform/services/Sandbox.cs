namespace Orvalim.Platform.Services;

/// <summary>Whether the app runs in a desktop sandbox (Flatpak, Snap), where it reaches the desktop through portals.</summary>
public static class Sandbox
{
    public static bool Detected { get; } = File.Exists("/.flatpak-info") || Environment.GetEnvironmentVariable("SNAP") is { Length: > 0 };
}
