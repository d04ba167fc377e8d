using Orvalim.Bridges.Push;

namespace Orvalim.Core;

/// <summary>The push-notification start-up of the app-state object: the first step when its screen starts.</summary>
public sealed partial class AppManager
{
    partial void StartPush()
    {
        Pushlark.StartInit(AppSettings.PushApplicationId)
            .HandleNotificationOpened(HandleNotificationOpened)
            .Settings(new Dictionary<string, bool> { [Pushlark.kAutoPrompt] = false, [Pushlark.kInAppLaunchURL] = false })
            .EndInit();
        Pushlark.inFocusDisplayType = Pushlark.DisplayType.Notification;
        Pushlark.PromptForPushNotificationsWithUserResponse(accepted =>
            Log.Info("Pushlark_promptForPushNotificationsResponse: " + (accepted ? "True" : "False")));
    }

    /// <summary>Opening a notification only brings the app forward; nothing in it changes.</summary>
    private void HandleNotificationOpened(PushOpenedResult result) { }
}
