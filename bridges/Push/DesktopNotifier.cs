using Orvalim.Platform.Bus;

namespace Orvalim.Bridges.Push;

/// <summary>Shows a notification on the desktop, outside the app's window.</summary>
public interface IDesktopNotifier
{
    /// <summary>
    /// False when the desktop cannot show it (the app then shows it itself). <paramref name="opened"/>
    /// and <paramref name="failed"/> may be called later, on any thread.
    /// </summary>
    bool TryShow(PushNotification notification, Action opened, Action failed);
}

/// <summary>
/// The desktop's own notification, offering "Open"; clicking it or its action opens the
/// notification in the app. When the desktop turns out not to show it, <c>failed</c> lets the
/// app show it itself.
/// </summary>
public sealed class BusNotifier(DesktopNotifications notifications) : IDesktopNotifier
{
    private const string OpenAction = "default";

    public bool TryShow(PushNotification notification, Action opened, Action failed)
    {
        var notice = new DesktopNotice(notification.Title, notification.Body, [(OpenAction, "Open")]);
        _ = BackgroundWork.Run("showing a notification on the desktop", async () =>
        {
            NoticeOutcome outcome;
            try { outcome = await notifications.Post(notice).ConfigureAwait(false); }
            catch
            {
                failed(); // the app shows it itself; the fault is logged by the work's end
                throw;
            }
            if (outcome.End == NoticeEnd.NotShown) failed();
            else if (outcome.End == NoticeEnd.ActionTaken) opened();
        });
        return true;
    }
}
