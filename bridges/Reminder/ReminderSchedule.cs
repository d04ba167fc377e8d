namespace Orvalim.Bridges.Reminder;

public enum ReminderStep
{
    /// <summary>Nothing to do before <see cref="ReminderDecision.WakeAt"/>.</summary>
    Wait,
    /// <summary>Post today's reminder now.</summary>
    Post,
}

public readonly record struct ReminderDecision(ReminderStep Step, DateTime WakeAt);

/// <summary>
/// When the daily reminder is due: once a day, at the user's time or at the first look after it
/// (the machine asleep or off at the time), and never twice a day however often it looks.
/// </summary>
public static class ReminderSchedule
{
    /// <param name="lastSettled">the last day whose reminder was handed to the poster (which posts nothing when the reading is done).</param>
    public static ReminderDecision Next(DateTime now, TimeOnly at, DateOnly? lastSettled)
    {
        var today = DateOnly.FromDateTime(now);
        var due = today.ToDateTime(at);
        if (lastSettled >= today) return new(ReminderStep.Wait, today.AddDays(1).ToDateTime(at));
        if (now < due) return new(ReminderStep.Wait, due);
        return new(ReminderStep.Post, today.AddDays(1).ToDateTime(at));
    }
}
