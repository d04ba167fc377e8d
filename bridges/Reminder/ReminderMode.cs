namespace Orvalim.Bridges.Reminder;

/// <summary>Waits on a clock: the real one sleeps; a test's moves its clock on instead.</summary>
public interface IReminderWaiter
{
    void Wait(TimeSpan span, CancellationToken stop);
}

public sealed class SleepingWaiter : IReminderWaiter
{
    public void Wait(TimeSpan span, CancellationToken stop) => stop.WaitHandle.WaitOne(span);
}

/// <summary>
/// The app without its window: it sleeps until the user's reminder time and posts the day's
/// verse and reading once, unless the day's reading is already done. It looks at the clock at
/// least once a minute, so a machine that slept through the time posts once when it wakes, and a
/// change of time or language in the app is taken up; turning the reminder off in the app ends
/// it. At the hour, a locked or idle session, or do-not-disturb, makes it wait until the user is
/// back. Only one runs at a time: the lock in the runtime folder. The post itself (documents,
/// notification) is the poster's, which the real program runs in a short-lived process of its own,
/// so what sleeps all day stays small.
/// </summary>
public sealed class ReminderMode(AppPaths paths, IClock clock, IReminderWaiter waiter, IReminderPoster poster, ISessionPresence? presence = null)
{
    /// <summary>How often a due reminder looks again whether the user is back (locked, idle or in do-not-disturb at the hour).</summary>
    public static readonly TimeSpan PresenceLook = TimeSpan.FromSeconds(1);

    /// <summary>The longest sleep between two looks at the clock and the settings.</summary>
    public static readonly TimeSpan LongestNap = TimeSpan.FromMinutes(1);

    /// <summary>Runs until the reminder is turned off or <paramref name="stop"/> is set. 0 also when another reminder already runs.</summary>
    public int Run(CancellationToken stop = default)
    {
        using var held = ReminderLock.TryTake(paths.LockDirectory);
        if (held is null)
        {
            Log.Info("reminder: another reminder is already running for this user; leaving it to post");
            return 0;
        }
        var state = new ReminderState(paths.StateDirectory);
        ReminderSettings? settings = null;
        string? waitingFor = null;
        Log.Info("reminder: started");
        while (!stop.IsCancellationRequested)
        {
            settings = ReminderSettings.Read(paths.PreferenceFile) ?? settings;
            if (settings is null)
            {
                waiter.Wait(LongestNap, stop); // the preferences are being rewritten: look again soon
                continue;
            }
            if (!settings.On)
            {
                // With no preference file the app has never been set up: say that, not "turned off".
                Log.Info(File.Exists(paths.PreferenceFile) ? "reminder: turned off; ending" : $"reminder: no preferences at {paths.PreferenceFile}, so it was never turned on; ending");
                return 0;
            }
            var now = clock.LocalNow;
            var today = DateOnly.FromDateTime(now);
            var decision = ReminderSchedule.Next(now, settings.At, state.LastSettled());
            if (decision.Step == ReminderStep.Post && presence?.ReasonToWaitAsync().GetAwaiter().GetResult() is { } reason)
            {
                // Due, but nobody would see it: it waits for the user's return, unsettled.
                if (reason != waitingFor) Log.Info($"reminder: due, but {reason}; waiting until the user is back");
                waitingFor = reason;
                waiter.Wait(PresenceLook, stop);
                continue;
            }
            if (decision.Step == ReminderStep.Post)
            {
                waitingFor = null;
                // Settled first: however the post goes, today's reminder is not tried again.
                state.Settle(today);
                // However the post fails, the reminder sleeps on to tomorrow's; the log says why.
                _ = BackgroundWork.Watch("reminder: posting the reminder", () => poster.Post(now, settings.Language));
                // What the post brought in is not needed again before tomorrow.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }

            var nap = decision.WakeAt - now;
            waiter.Wait(nap < TimeSpan.FromSeconds(1) ? TimeSpan.FromSeconds(1) : nap > LongestNap ? LongestNap : nap, stop);
        }
        return 0;
    }
}
