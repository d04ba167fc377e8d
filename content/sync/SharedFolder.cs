using Orvalim.Content.Study;

namespace Orvalim.Content.Sync;

/// <summary>
/// A folder that a sync program (Syncthing, Nextcloud, Dropbox…) carries between the user's
/// computers. Each computer writes only its own log there, "changes-DEVICE.jsonl", a copy of the
/// log it keeps in its data folder, and reads every other: no two computers ever write one file,
/// so the sync program has nothing to settle. Its own copies of a file it could not settle
/// ("changes-….sync-conflict-….jsonl", "changes-… (conflicted copy ….jsonl") are logs like any
/// other and are read too. Files of other programs are left alone.
/// </summary>
public sealed class SharedFolder(string path, string device)
{
    public string Path { get; } = System.IO.Path.GetFullPath(path);

    /// <summary>This computer's log in the folder: what it wrote, copied.</summary>
    public ChangeLogFile Mirror { get; private set; } = ChangeLogFile.Of(System.IO.Path.GetFullPath(path), device);

    /// <summary>The folder's log of another device id, after this computer's id changed.</summary>
    public void Rename(string newDevice) => Mirror = ChangeLogFile.Of(Path, newDevice);

    /// <summary>Every log file in the folder, this computer's copy included.</summary>
    /// <exception cref="IOException">the folder cannot be listed (gone, unmounted).</exception>
    /// <exception cref="UnauthorizedAccessException">it may not be read.</exception>
    public IEnumerable<string> LogPaths()
    {
        if (!Directory.Exists(Path)) throw new DirectoryNotFoundException($"{Path} is not there");
        return Directory.EnumerateFiles(Path, ChangeLogFile.Prefix + "*")
            .Where(p => ChangeLogFile.IsLogName(System.IO.Path.GetFileName(p)))
            .ToList();
    }
}
