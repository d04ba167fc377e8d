using System.Globalization;
using System.Text.Json;

namespace Orvalim.Bridges.Reminder;

/// <summary>
/// The last day the reminder settled (posted, or skipped because the reading was done), in
/// "reminder.json" under the state folder, so that a reminder that starts again the same day
/// (a new login, a restart) does not post twice.
/// </summary>
public sealed class ReminderState(string stateDirectory, IClock? clock = null)
{
    private readonly IClock _clock = clock ?? new SystemClock();

    public const string FileName = "reminder.json";
    /// <summary>It holds one date; anything much larger is not this file.</summary>
    public const long MaxFileBytes = 64 << 10;

    public string Path { get; } = System.IO.Path.Combine(stateDirectory, FileName);

    public DateOnly? LastSettled()
    {
        if (!System.IO.Path.Exists(Path)) return null;
        try
        {
            using var document = JsonDocument.Parse(BoundedFile.ReadAllBytes(Path, MaxFileBytes));
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("settled", out var value) && value.ValueKind == JsonValueKind.String
                && DateOnly.TryParseExact(value.GetString(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                return day;
            AtomicFile.MoveAside(Path, "it names no day", _clock);
        }
        // Whatever cannot be read (not JSON, a folder, a FIFO) is kept aside, so the next settle can write the file again.
        catch (JsonException e) { AtomicFile.MoveAside(Path, e.Message, _clock); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { AtomicFile.MoveAside(Path, e.Message, _clock); }
        return null;
    }

    public void Settle(DateOnly day)
    {
        try
        {
            // Written by hand: the serializer's machinery would stay in the memory of a process that sleeps all day.
            AtomicFile.WriteAllText(Path, "{\"settled\": \"" + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + "\"}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write {Path}: {e.Message}; a reminder started again today may post once more");
        }
    }
}
