namespace Orvalim.Platform.Services;

// The one place that writes a whole file: the build bans the framework's own writing calls
// everywhere else (BannedSymbols.txt).
#pragma warning disable RS0030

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
    /// <param name="clock">the app's clock, which dates the name.</param>
    public static string? MoveAside(string path, string reason, IClock clock)
    {
        string stamp = clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string aside = path + ".unreadable-" + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + ".unreadable-" + stamp + "-" + n;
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

    /// <summary>
    /// Removes the temporary files a write left behind when the process was killed before its
    /// rename (".name.1a2b3c4d.tmp", the form <see cref="WriteAllBytes"/> gives them), from the
    /// given folders only. Call it once at start, while this copy is the only one running.
    /// Returns how many were removed.
    /// </summary>
    public static int RemoveLeftoverTemporaryFiles(params string[] directories)
    {
        int removed = 0;
        foreach (string directory in directories)
        {
            if (!Directory.Exists(directory)) continue;
            IEnumerable<string> candidates;
            try { candidates = Directory.EnumerateFiles(directory, ".*.tmp").ToList(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            foreach (string path in candidates)
            {
                if (!IsOwnTemporaryName(Path.GetFileName(path))) continue;
                try
                {
                    File.Delete(path);
                    removed++;
                    Log.Info($"removed {path}, left by a write that was cut off");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"cannot remove the leftover {path}: {e.Message}");
                }
            }
        }
        return removed;
    }

    /// <summary>"." + a file name + "." + eight hexadecimal digits + ".tmp".</summary>
    internal static bool IsOwnTemporaryName(string name)
    {
        const int Suffix = 1 + 8 + 4; // ".1a2b3c4d" ".tmp"
        if (name.Length < 1 + 1 + Suffix || name[0] != '.' || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var id = name.AsSpan(name.Length - Suffix, Suffix - 4);
        return id[0] == '.' && id[1..].IndexOfAnyExcept("0123456789abcdef") < 0;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
