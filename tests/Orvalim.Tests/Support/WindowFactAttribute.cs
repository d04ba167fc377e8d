namespace Orvalim.Tests.Support;

/// <summary>
/// A test that opens the real window: it needs a display (the test command starts a virtual one).
/// Without DISPLAY it is skipped and says why.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: run the tests through the README's test command, which starts a virtual one";
    }
}

/// <summary>Window tests share one display and one GL context: they run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "real window";
}

public static class Screenshots
{
    /// <summary>The folder screenshots go to: $ORVALIM_SCREENSHOTS, or TestResults/screenshots beside the checkout.</summary>
    public static string Folder(string test)
    {
        string root = Environment.GetEnvironmentVariable("ORVALIM_SCREENSHOTS") is { Length: > 0 } s
            ? s : Path.Combine(RepoRoot(), "TestResults", "screenshots");
        string folder = Path.Combine(root, test);
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Orvalim.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}

/// <summary>A table of cases in the real window; skipped without a display, like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: run the tests through the README's test command, which starts a virtual one";
    }
}
