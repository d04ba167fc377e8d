namespace Orvalim.Bridges.Push;

/// <summary>A notification as the push service delivers it.</summary>
public sealed record PushNotification(string Id, string Title, string Body, string? LaunchUrl = null);

/// <summary>What the user opened: the notification, and the action they took ("" for the notification itself).</summary>
public sealed record PushOpenedResult(PushNotification Notification, string ActionId = "");

/// <summary>
/// The app's own push-notification service for the desktop: initialisation with the service's
/// application id, a handler of opened notifications, settings, the display of notifications
/// that arrive while the app is in the foreground, and the permission question, asked in the
/// app once and remembered. One per app; everything it calls back runs on the main thread.
/// </summary>
public sealed class Pushlark
{
    public const string kAutoPrompt = "kAutoPrompt";
    public const string kInAppLaunchURL = "kInAppLaunchURL";

    public enum DisplayType { Notification, InAppAlert, None }

    /// <summary>The layer that asks, shows and times; set when it is created.</summary>
    public PushlarkPresenter? Presenter { get; internal set; }

    public string AppId { get; private set; } = "";
    public bool Initialised { get; private set; }
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The push SDK's name for the setting.")]
    public DisplayType inFocusDisplayType { get; set; } = DisplayType.InAppAlert;

    internal Action<PushOpenedResult>? OpenedHandler { get; private set; }
    internal Dictionary<string, bool> Settings { get; } = new(StringComparer.Ordinal);

    public bool Setting(string name) => Settings.TryGetValue(name, out bool on) && on;

    /// <summary>Begins the initialisation; <paramref name="googleProjectNumber"/> is kept for compatibility and unused.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060", Justification = "Kept for callers of the push SDK's signature.")]
    public Builder StartInit(string appId, string googleProjectNumber = "")
    {
        Initialised = false;
        OpenedHandler = null;
        Settings.Clear();
        Settings[kAutoPrompt] = true;
        Settings[kInAppLaunchURL] = true;
        return new Builder(this, appId);
    }

    /// <summary>Asks the user once whether the app may show notifications; later calls answer what they said.</summary>
    public void PromptForPushNotificationsWithUserResponse(Action<bool> response)
    {
        if (Presenter is not { } presenter)
        {
            Log.Warning("push: nowhere to ask for notification permission; taking it as refused for now");
            response(false);
            return;
        }
        presenter.AskPermission(response);
    }

    /// <summary>Posts a notification from the app itself (a reminder), shown as if the service had sent it.</summary>
    public void PostLocalNotification(string title, string body, string? launchUrl = null)
    {
        var notification = new PushNotification(Guid.NewGuid().ToString("N")[..12], title, body, launchUrl);
        if (!Initialised || Presenter is not { } presenter)
        {
            Log.Warning($"push: the notification \"{title}\" came before the service was started; not shown");
            return;
        }
        presenter.Deliver(notification);
    }

    /// <summary>Called by the presenter when the user opens a notification.</summary>
    internal void Opened(PushOpenedResult result, IDevice device)
    {
        if (result.Notification.LaunchUrl is { Length: > 0 } url && !Setting(kInAppLaunchURL))
            device.OpenUrl(url);
        OpenedHandler?.Invoke(result);
    }

    public sealed class Builder(Pushlark service, string appId)
    {
        public Builder HandleNotificationOpened(Action<PushOpenedResult> handler)
        {
            service.OpenedHandler = handler;
            return this;
        }

        public Builder Settings(Dictionary<string, bool> settings)
        {
            foreach (var (name, on) in settings) service.Settings[name] = on;
            return this;
        }

        public void EndInit()
        {
            service.AppId = appId;
            service.Initialised = true;
            if (service.Setting(kAutoPrompt)) service.PromptForPushNotificationsWithUserResponse(_ => { });
        }
    }
}

/// <summary>Where an app finds its push service.</summary>
public static class PushlarkOfApp
{
    extension(AppServices services)
    {
        public Pushlark Pushlark => services.Part(static _ => new Pushlark());
    }
}
