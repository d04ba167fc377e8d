using Orvalim.Platform.Bus;
using Tmds.DBus.Protocol;

namespace Orvalim.Bridges.Reminder;

/// <summary>Whether the user is at the desktop to see a reminder now.</summary>
public interface ISessionPresence
{
    /// <summary>Why a reminder should wait now ("the screen is locked"), or null when the user is there to see it.</summary>
    Task<string?> ReasonToWaitAsync();
}

/// <summary>
/// The desktop's own word over D-Bus: the screensaver (freedesktop's and GNOME's GetActive),
/// logind's session (LockedHint, IdleHint), and do-not-disturb (the notification server's
/// "Inhibited" property, dunst's "paused"). A service that is not there says nothing: without
/// any of them the user counts as present.
/// </summary>
public sealed class BusPresence(BusConnection session, BusConnection? system) : ISessionPresence
{
    private static readonly TimeSpan Quick = TimeSpan.FromSeconds(3);

    public async Task<string?> ReasonToWaitAsync()
    {
        const string login = "org.freedesktop.login1", sessionPath = "/org/freedesktop/login1/session/auto", sessionInterface = "org.freedesktop.login1.Session";
        const string notifications = "org.freedesktop.Notifications", notificationsPath = "/org/freedesktop/Notifications";
        // All asked at once: the look costs one round trip, not one per service.
        (Task<bool> Asked, string Reason)[] looks =
        [
            (Ask(session, "org.freedesktop.ScreenSaver", "/org/freedesktop/ScreenSaver", "org.freedesktop.ScreenSaver"), "the screensaver is on"),
            (Ask(session, "org.gnome.ScreenSaver", "/org/gnome/ScreenSaver", "org.gnome.ScreenSaver"), "the screensaver is on"),
            (system is null ? Task.FromResult(false) : Property(system, login, sessionPath, sessionInterface, "LockedHint"), "the session is locked"),
            (system is null ? Task.FromResult(false) : Property(system, login, sessionPath, sessionInterface, "IdleHint"), "the session is idle"),
            (Property(session, notifications, notificationsPath, notifications, "Inhibited"), "do not disturb is on"),
            (Property(session, notifications, notificationsPath, "org.dunstproject.cmd0", "paused"), "do not disturb is on"),
        ];
        await Task.WhenAll(looks.Select(l => l.Asked)).ConfigureAwait(false);
        return looks.FirstOrDefault(l => l.Asked.Result).Reason;
    }

    /// <summary>GetActive of a screensaver; false when there is none or it does not answer.</summary>
    private static async Task<bool> Ask(BusConnection bus, string service, string path, string @interface)
    {
        try { return await bus.CallAsync(service, path, @interface, "GetActive", null, null, static (m, _) => m.GetBodyReader().ReadBool(), Quick); }
        catch (BusCallException e) { return Unanswered(service, e); }
    }

    /// <summary>A boolean property; false when the service or the property is not there.</summary>
    private static async Task<bool> Property(BusConnection bus, string service, string path, string @interface, string name)
    {
        try
        {
            return await bus.CallAsync(service, path, "org.freedesktop.DBus.Properties", "Get", "ss",
                (ref MessageWriter w) => { w.WriteString(@interface); w.WriteString(name); },
                static (m, _) => m.GetBodyReader().ReadVariantValue() is { Type: VariantValueType.Bool } v && v.GetBool(), Quick);
        }
        catch (BusCallException e) { return Unanswered(service, e); }
    }

    /// <summary>A service that is not on the bus is the usual case and goes unsaid; any other failure is logged.</summary>
    private static bool Unanswered(string service, BusCallException e)
    {
        if (!e.Message.Contains("ServiceUnknown", StringComparison.Ordinal) && !e.Message.Contains("UnknownMethod", StringComparison.Ordinal)
            && !e.Message.Contains("UnknownInterface", StringComparison.Ordinal) && !e.Message.Contains("UnknownProperty", StringComparison.Ordinal))
            Log.Info($"reminder: {service} did not say whether the user is there ({e.Message})");
        return false;
    }
}
