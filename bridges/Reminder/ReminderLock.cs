namespace Orvalim.Bridges.Reminder;

/// <summary>
/// One reminder per user session: an exclusive lock on a file in the runtime folder, held for as
/// long as the reminder runs and let go by the system when its process ends, however it ends.
/// </summary>
public sealed class ReminderLock : IDisposable
{
    public const string FileName = "reminder.lock";
    private readonly LockFile _file;

    private ReminderLock(LockFile file) => _file = file;

    /// <summary>The lock, or null when another reminder holds it (or the folder cannot be used).</summary>
    public static ReminderLock? TryTake(string directory)
    {
        string path = Path.Combine(directory, FileName);
        try
        {
            if (!Directory.Exists(directory)) CreateUserOnlyFolder(directory);
            if (LockFile.TryTake(path) is not { } file) return null; // held by a reminder already running
            file.WriteNote(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            return new ReminderLock(file);
        }
        catch (IOException e)
        {
            // A FIFO or a folder in its place is refused, never waited on.
            Log.Error($"cannot lock {path}: {e.Message}");
            return null;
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
