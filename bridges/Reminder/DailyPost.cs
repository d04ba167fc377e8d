using Orvalim.Content.Plan;
using Orvalim.Content.Records;

namespace Orvalim.Bridges.Reminder;

/// <summary>Posts the day's reminder when it is due.</summary>
public interface IReminderPoster
{
    /// <summary>Posts; the task ends when the notification is gone (at once when nothing was posted).</summary>
    Task Post(DateTime now, int language);
}

/// <summary>
/// The day's reminder: nothing when today's reading is already done, otherwise the day's message
/// posted on the desktop, and the app started if the user opens it.
/// </summary>
public sealed class DailyPost(AppPaths paths, IReminderNotifier notifier, Action openApp) : IReminderPoster
{
    public Task Post(DateTime now, int language)
    {
        if (ReadOn(DateOnly.FromDateTime(now)))
        {
            Log.Info("reminder: today's reading is done; nothing to post");
            return Task.CompletedTask;
        }
        var message = ReminderMessage.For(now, language, paths);
        return notifier.Post(message, ReminderMessage.ActionIn(language), openApp);
    }

    /// <summary>
    /// Whether the day's reading is done: checked in (the perseverance record) or marked read in the
    /// plan. Read only: a file that cannot be read is left for the app to deal with.
    /// </summary>
    public bool ReadOn(DateOnly day)
    {
        // A day marked read in the year's plan, or a reading day of any plan (the streak's).
        if (new PlanProgressFile(paths.DataDirectory).Peek() is { } progress && (progress.IsRead(day) || progress.ReadOn(day))) return true;
        string perseverance = Path.Combine(paths.DataDirectory, RecordNames.PerseveranceFile.TrimStart('/'));
        try
        {
            if (!File.Exists(perseverance)) return false;
            return RecordDecoder.Decode(BoundedFile.ReadAllBytes(perseverance, RecordFile.MaxFileBytes)) is Dias dias
                && dias.days.Contains(DayText.Format(day.ToDateTime(TimeOnly.MinValue)));
        }
        catch (Exception e) when (e is RecordFormatException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
