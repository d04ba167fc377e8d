/*
 * Reads the C# sources of the app's folders as text, works out which folder names which other's
 * namespace, and fails when those uses form a circle. The first test gathers the real files and
 * passes them to Circle; the second feeds Circle four small made-up files to prove that the search
 * finds a circle and names it. Circle first builds a map of uses, then walks it depth first.
 */
using System.Text.RegularExpressions;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Platform;

/// <summary>
/// The app's folders compile into one assembly, so nothing but this test stops two of them from
/// using each other. Each folder holds one namespace under Orvalim; a file uses another folder when
/// it names that namespace (a using directive or a qualified name).
/// </summary>
public partial class FolderDependencyTests
{
    /// <summary>
    /// The empty namespace of app means that it can use other folders but is never recorded as
    /// used. The order here is also the order in which Circle starts its walks.
    /// </summary>
    private static readonly (string Folder, string Namespace)[] Folders =
    [
        ("core", "Core"), ("content", "Content"), ("screens", "Screens"), ("reader", "Reader"),
        ("media", "Media"), ("bridges", "Bridges"), ("assets/layouts", "Layouts"), ("app", ""),
    ];

    [Fact]
    public void No_two_folders_of_the_app_use_each_other_even_through_others()
    {
        string root = Screenshots.RepoRoot();
        var sources = new List<(string Folder, string Path, string Text)>();
        foreach (var (folder, _) in Folders)
        {
            // app/ holds the program and its host; its subfolders are build output.
            var option = folder == "app" ? SearchOption.TopDirectoryOnly : SearchOption.AllDirectories;
            foreach (string file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", option))
                if (!file.Contains("/obj/", StringComparison.Ordinal) && !file.Contains("/bin/", StringComparison.Ordinal))
                    sources.Add((folder, Path.GetRelativePath(root, file), File.ReadAllText(file)));
        }
        // With no sources there would be no circle either, so this keeps the test from passing on
        // nothing.
        Assert.Contains(sources, s => s.Folder == "core");

        Assert.Equal("", Circle(sources));
    }

    [Fact]
    public void A_circle_is_found_through_a_third_folder_and_named_by_its_files()
    {
        var sources = new List<(string, string, string)>
        {
            ("core", "core/A.cs", "using Orvalim.Media;\nnamespace Orvalim.Core;"),
            ("media", "media/B.cs", "namespace Orvalim.Media;\nclass B { Bridges.Push.Pushlark? p; }"),
            ("bridges", "bridges/C.cs", "// Orvalim.Screens in a comment is no use\nnamespace Orvalim.Bridges;\nclass C { Orvalim.Core.AppManager? m; }"),
            ("screens", "screens/D.cs", "using Orvalim.Core;\nnamespace Orvalim.Screens;"),
        };
        // Each file in brackets belongs to the folder before the arrow: core/A.cs is why core uses
        // media.
        Assert.Equal("core -> media (core/A.cs) -> bridges (media/B.cs) -> core (bridges/C.cs)", Circle(sources));
    }

    /// <summary>The first circle in the folders' uses of each other, or "" when there is none.</summary>
    private static string Circle(IEnumerable<(string Folder, string Path, string Text)> sources)
    {
        var uses = new Dictionary<string, SortedDictionary<string, string>>(StringComparer.Ordinal);
        foreach (var (folder, file, text) in sources)
        {
            string code = Comment().Replace(text, "");
            foreach (var (other, ns) in Folders)
            {
                if (other == folder || ns.Length == 0) continue;
                // Matches Orvalim.Media.X, a bare Media.X that follows no letter or dot, or a
                // using of the namespace. A file's own "namespace Orvalim.Core;" matches none of
                // these, as no dot and capital follow.
                if (!Regex.IsMatch(code, $@"(\bOrvalim\.|(?<![\w.])){ns}\.[A-Z]|\busing Orvalim\.{ns}\b")) continue;
                var targets = uses.TryGetValue(folder, out var t) ? t : uses[folder] = new(StringComparer.Ordinal);
                // The first file found stands for the whole use; later ones are dropped.
                targets.TryAdd(other, file);
            }
        }

        var path = new List<(string Folder, string Via)>();
        var done = new HashSet<string>(StringComparer.Ordinal);
        string Visit(string folder, string via)
        {
            // Must come before the check of done: a folder on the path is in done already, so the
            // other order would return "" and miss every circle. Skipping to the found index
            // leaves out folders that only lead into the circle.
            int seen = path.FindIndex(p => p.Folder == folder);
            if (seen >= 0)
                return string.Join(" -> ", path.Skip(seen).Select((p, i) => i == 0 ? p.Folder : $"{p.Folder} ({p.Via})"))
                    + $" -> {folder} ({via})";
            if (!done.Add(folder)) return "";
            path.Add((folder, via));
            foreach (var (next, file) in uses.GetValueOrDefault(folder) ?? new(StringComparer.Ordinal))
                if (Visit(next, file) is { Length: > 0 } circle) return circle;
            // Taken off again so that a sibling's walk does not mistake this finished folder for
            // one it came through.
            path.RemoveAt(path.Count - 1);
            return "";
        }
        foreach (var (folder, _) in Folders)
            if (Visit(folder, "") is { Length: > 0 } circle) return circle;
        return "";
    }

    /// <summary>
    /// Singleline lets a block comment run over line ends; the lazy match stops at its first close.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();
}
