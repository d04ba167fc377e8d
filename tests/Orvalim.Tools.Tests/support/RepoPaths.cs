namespace Orvalim.Tools.Tests.Support;

public static class RepoPaths
{
    private static readonly string BibliaLivreUnderShared = Path.Combine("shared", "bibles", "pt-blivre");

    /// <summary>The folder holding Orvalim.slnx, found upwards from the test binaries.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>
    /// Real Bíblia Livre source, kept beside the repository (../shared/bibles/pt-blivre) and never
    /// committed into it. A git worktree sits one level deeper, so the folders above are tried too.
    /// </summary>
    public static string? BibliaLivre
    {
        get
        {
            for (var dir = new DirectoryInfo(Root).Parent; dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, BibliaLivreUnderShared);
                if (Directory.Exists(candidate)) return candidate;
            }
            return null;
        }
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Orvalim.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Orvalim.slnx not found above " + AppContext.BaseDirectory);
    }
}
