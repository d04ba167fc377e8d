using Orvalim.Platform.Bus;

namespace Orvalim.Bridges.Reminder;

/// <summary>Posts the reminder on the desktop.</summary>
public interface IReminderNotifier
{
    /// <summary>Posts it; <paramref name="opened"/> runs later, on another thread, if the user opens it. The task ends when the notification is gone.</summary>
    Task Post(ReminderMessage message, string actionLabel, Action opened);
}

/// <summary>
/// The desktop's notification over the session bus. Clicking the notification (its default
/// action) or its button opens the app; the answer is read in this process, which waits for it.
/// </summary>
public sealed class BusReminder(DesktopNotifications notifications) : IReminderNotifier
{
    public const string ClickAction = "default", ReadAction = "read";

    public static DesktopNotice Notice(ReminderMessage message, string actionLabel) =>
        new(message.Title, message.Body, [(ClickAction, actionLabel), (ReadAction, actionLabel)]);

    public async Task Post(ReminderMessage message, string actionLabel, Action opened)
    {
        var outcome = await notifications.Post(Notice(message, actionLabel), shown: () => Log.Info("reminder: posted")).ConfigureAwait(false);
        switch (outcome.End)
        {
            case NoticeEnd.NotShown:
                Log.Error($"reminder: the desktop did not show the reminder ({outcome.Why})");
                return;
            case NoticeEnd.ActionTaken when outcome.Action is ClickAction or ReadAction:
                opened();
                return;
        }
    }
}
