using System.Security.Cryptography;

namespace Orvalim.Content.Study;

/// <summary>
/// This computer's id among the user's computers, made once (128 random bits as hexadecimal) and
/// kept in "device-id" in the data folder, never in a folder other computers share. A file that
/// does not hold an id is kept aside and a new id made: the logs written under the old id stay and
/// are read like another computer's, so nothing they hold is lost.
/// </summary>
public static class DeviceIdentity
{
    public const string FileName = "device-id";

    /// <exception cref="IOException">there is no id and none can be written.</exception>
    /// <exception cref="UnauthorizedAccessException">the data folder may not be written.</exception>
    public static string LoadOrMake(string dataDirectory, IClock clock)
    {
        string path = Path.Combine(dataDirectory, FileName);
        if (Read(path, clock) is { } kept) return kept;
        Directory.CreateDirectory(dataDirectory);
        // Two copies starting at once make one id between them.
        using var held = TryLock(Path.Combine(dataDirectory, "." + FileName + ".lock"));
        if (Read(path, clock) is { } madeMeanwhile) return madeMeanwhile;
        string id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        AtomicFile.WriteAllText(path, id + "\n");
        Log.Info($"this computer's id for the study logs: {id}");
        return id;
    }

    /// <summary>Puts the id aside (kept, as a file that held no id would be) and makes a new one: another computer writes under the old one.</summary>
    public static string Renew(string dataDirectory, IClock clock)
    {
        string path = Path.Combine(dataDirectory, FileName);
        if (File.Exists(path)) AtomicFile.MoveAside(path, "another computer uses the same id", clock);
        return LoadOrMake(dataDirectory, clock);
    }

    public static bool IsId(string text) => text.Length == 32 && text.AsSpan().IndexOfAnyExcept("0123456789abcdef") < 0;

    private static string? Read(string path, IClock clock)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        string reason;
        try
        {
            string text = BoundedFile.ReadAllText(path, 1024).Trim();
            if (IsId(text)) return text;
            reason = "it holds no id";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        AtomicFile.MoveAside(path, reason, clock);
        return null;
    }

    private static LockFile? TryLock(string path)
    {
        try { return LockFile.Take(path, TimeSpan.FromSeconds(5)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or TimeoutException) { return null; }
    }
}
