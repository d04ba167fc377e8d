
namespace Orvalim.Bridges.Push;

/// <summary>
/// The app's push start-up, run first when the app-state object starts: the service's
/// application id, no prompt or launch link of the service's own, notifications in the
/// foreground shown by the desktop, and the permission question (the answer is logged).
/// </summary>
public static class PushStartup
{
    public static void Run(AppServices services)
    {
        var push = services.Pushlark;
        push.StartInit(AppSettings.PushApplicationId)
            .HandleNotificationOpened(HandleNotificationOpened)
            .Settings(new Dictionary<string, bool> { [Pushlark.kAutoPrompt] = false, [Pushlark.kInAppLaunchURL] = false })
            .EndInit();
        push.inFocusDisplayType = Pushlark.DisplayType.Notification;
        push.PromptForPushNotificationsWithUserResponse(accepted =>
            Log.Info("Pushlark_promptForPushNotificationsResponse: " + (accepted ? "True" : "False")));
    }

    /// <summary>Opening a notification only brings the app forward; nothing in it changes.</summary>
    private static void HandleNotificationOpened(PushOpenedResult _) { }
}
