namespace Orvalim.Platform.Services;

/// <summary>The folder of the app's bundled assets (copied beside the program at build time).</summary>
public sealed class AssetFolder(string root)
{
    private static readonly Lazy<AssetFolder> Bundled = new(() => new AssetFolder(FindRoot()));

    /// <summary>The assets beside the program (or, for tools run from the source tree, the checkout's).</summary>
    public static AssetFolder BesideProgram => Bundled.Value;

    public string Root { get; } = root;

    public string PathOf(string relative) => Path.Combine(Root, relative);

    private static string FindRoot()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        // Fallback for tools run from the source tree: walk up to the checkout's assets folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "content"))) return candidate;
        }
        return beside;
    }
}
