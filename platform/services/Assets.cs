namespace Orvalim.Platform.Services;

/// <summary>The folder of the app's bundled assets (copied beside the program at build time).</summary>
public static class Assets
{
    private static string? _root;

    public static string Root
    {
        get => _root ??= FindRoot();
        set => _root = value;
    }

    public static string PathOf(string relative) => Path.Combine(Root, relative);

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
