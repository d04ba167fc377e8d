namespace Orvalim.Bridges.Reminder;

/// <summary>
/// One reminder per user session: an exclusive lock on a file in the runtime folder, held for as
/// long as the reminder runs and let go by the system when its process ends, however it ends.
/// </summary>
public sealed class ReminderLock : IDisposable
{
    public const string FileName = "reminder.lock";
    private readonly FileStream _file;

    private ReminderLock(FileStream file) => _file = file;

    /// <summary>The lock, or null when another reminder holds it (or the folder cannot be used).</summary>
    public static ReminderLock? TryTake(string directory)
    {
        string path = Path.Combine(directory, FileName);
        try
        {
            if (!Directory.Exists(directory)) CreateUserOnlyFolder(directory);
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = AtomicFile.UserOnly;
            var file = new FileStream(path, options);
            file.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            file.Write(pid);
            file.Flush();
            return new ReminderLock(file);
        }
        catch (IOException)
        {
            return null; // held by a reminder already running
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"cannot lock {path}: {e.Message}");
            return null;
        }
    }

    private static void CreateUserOnlyFolder(string directory)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(directory);
        else Directory.CreateDirectory(directory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose() => _file.Dispose();
}
