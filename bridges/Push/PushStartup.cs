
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
        // Asked for the first time (no answer kept yet): a yes turns the reminder on.
        bool firstQuestion = new PushPermissionFile(services.Paths.DataDirectory, services.Clock, services.Notices).Read() is null;
        push.PromptForPushNotificationsWithUserResponse(accepted =>
        {
            Log.Info("Pushlark_promptForPushNotificationsResponse: " + (accepted ? "True" : "False"));
            if (accepted && firstQuestion) FirstYesTurnsOnTheReminder(services);
        });
    }

    /// <summary>
    /// The first yes to notifications turns the daily reminder on at its default time, unless the
    /// user has set the reminder (on or off) already.
    /// </summary>
    private static void FirstYesTurnsOnTheReminder(AppServices services)
    {
        var preferences = services.Preferences;
        if (preferences.HasKey(PreferenceKeys.Lembrete)) return;
        bool launches = services.Device is not DesktopDevice { LaunchesPrograms: false };
        new Reminder.ReminderSwitch(preferences, new Reminder.AutostartEntry(services.Paths.AutostartDirectory),
            command => launches && Reminder.ReminderSwitch.StartDetached(command), () => Reminder.AppLauncher.Installed()).TurnOn();
        Log.Info("reminder: turned on at the default time with the yes to notifications");
    }

    /// <summary>Opening a notification only brings the app forward; nothing in it changes.</summary>
    private static void HandleNotificationOpened(PushOpenedResult _) { }
}
