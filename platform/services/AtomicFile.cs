namespace Orvalim.Platform.Services;

/// <summary>
/// Whole-file writes that never leave a half-written file: the bytes go to a temporary file
/// beside the target, are flushed to the disk, and the temporary file is renamed over the
/// target. Files are created readable and writable by their user only.
/// </summary>
public static class AtomicFile
{
    public const UnixFileMode UserOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Hook for crash-safety tests: runs after the temporary file is complete, before the rename.
    /// Per thread, so a test's simulated crash never reaches writes made by tests running beside it.</summary>
    [ThreadStatic] internal static Action<string>? BeforeRename;

    /// <exception cref="IOException">the write failed; the old file, if any, is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">the folder or file is not writable.</exception>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        string temporary = Path.Combine(directory, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UserOnly;
            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(temporary);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Moves a file that cannot be read out of the way under a name that keeps it
    /// ("name.unreadable-20261222T231500Z"), and logs where it went. Returns the new path,
    /// or null when even the move failed (the file then stays where it was).
    /// </summary>
    public static string? MoveAside(string path, string reason)
    {
        string aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'");
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'") + "-" + n;
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            Log.Warning($"{path} could not be read ({reason}); kept it as {aside} and started afresh");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} could not be read ({reason}) and could not be moved aside: {e.Message}");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
