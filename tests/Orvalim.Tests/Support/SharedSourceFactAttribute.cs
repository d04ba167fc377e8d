namespace Orvalim.Tests.Support;

/// <summary>
/// A test of the Portuguese Bible's real source, which is kept beside the checkout
/// (../shared/bibles/pt-blivre, a worktree one level deeper) and never committed: without it the
/// test is reported as skipped, with the reason, rather than passing having checked nothing.
/// </summary>
public sealed class SharedSourceFactAttribute : FactAttribute
{
    public SharedSourceFactAttribute()
    {
        if (PortugueseSource is null)
            Skip = "the Bíblia Livre source is not beside the checkout (../shared/bibles/pt-blivre); nothing to check it against";
    }

    public static string? PortugueseSource
    {
        get
        {
            for (var dir = new DirectoryInfo(Screenshots.RepoRoot()).Parent; dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "shared", "bibles", "pt-blivre");
                if (Directory.Exists(candidate)) return candidate;
            }
            return null;
        }
    }
}
