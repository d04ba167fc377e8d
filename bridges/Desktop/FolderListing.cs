namespace Orvalim.Bridges.Desktop;

/// <summary>What the file chooser shows of one folder: its subfolders and the files it may choose, by name, hidden ones left out.</summary>
public sealed record FolderListing(string Folder, IReadOnlyList<string> Folders, IReadOnlyList<string> Files)
{
    public const int MaxListed = 400;

    /// <param name="extensions">the file endings offered (".xml"); empty offers every file.</param>
    public static FolderListing Of(string folder, IReadOnlyCollection<string> extensions)
    {
        var folders = new List<string>();
        var files = new List<string>();
        var options = new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden | FileAttributes.System };
        try
        {
            foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos("*", options))
            {
                if (entry.Name.StartsWith('.')) continue;
                if (entry is DirectoryInfo) folders.Add(entry.FullName);
                else if (extensions.Count == 0 || extensions.Contains(entry.Extension, StringComparer.OrdinalIgnoreCase)) files.Add(entry.FullName);
                if (folders.Count + files.Count >= MaxListed) break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Warning($"cannot list the folder {folder}: {e.Message}");
        }
        folders.Sort(StringComparer.CurrentCultureIgnoreCase);
        files.Sort(StringComparer.CurrentCultureIgnoreCase);
        return new FolderListing(folder, folders, files);
    }
}
