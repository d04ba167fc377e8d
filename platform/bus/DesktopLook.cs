using Tmds.DBus.Protocol;

namespace Orvalim.Platform.Bus;

/// <summary>The desktop's colour preference (org.freedesktop.appearance color-scheme): none, dark or light.</summary>
public enum ColorScheme { NoPreference = 0, PreferDark = 1, PreferLight = 2 }

/// <summary>
/// What the desktop's look asks of apps, read from the settings portal
/// (org.freedesktop.portal.Settings on the session bus): the dark style and whether animations
/// are wanted (GNOME's enable-animations), followed live through its SettingChanged signal,
/// believed only from the portal that answered the reads. No bus or no portal leaves the
/// defaults (no preference, animations on).
/// </summary>
public sealed class DesktopLook(BusConnection bus)
{
    public const string Service = "org.freedesktop.portal.Desktop";
    public const string ObjectPath = "/org/freedesktop/portal/desktop";
    public const string Interface = "org.freedesktop.portal.Settings";
    public const string Appearance = "org.freedesktop.appearance", ColorSchemeKey = "color-scheme";
    public const string GnomeInterface = "org.gnome.desktop.interface", AnimationsKey = "enable-animations";

    private volatile int _scheme;
    private volatile bool _animations = true;
    private volatile string? _portal;

    public ColorScheme Scheme => (ColorScheme)_scheme;

    /// <summary>Whether the desktop wants animations; false asks for reduced motion.</summary>
    public bool Animations => _animations;

    /// <summary>Told, on the bus's thread, when a value was read or changed.</summary>
    public event Action? Changed;

    /// <summary>Watches the portal's changes, then reads both values; says whether a portal answered.</summary>
    public async Task<bool> StartAsync()
    {
        var connection = await bus.ConnectionAsync().ConfigureAwait(false);
        if (connection is null) return false;
        var rule = new MatchRule { Type = MessageType.Signal, Interface = Interface, Member = "SettingChanged", Path = ObjectPath };
        await connection.AddMatchAsync(rule, static (message, _) => Setting.Read(message),
            (Notification<Setting> heard) => { if (heard.HasValue && heard.Value.Sender == _portal) Take(heard.Value); },
            emitOnCapturedContext: false, ObserverFlags.None, null).ConfigureAwait(false);
        bool any = false;
        foreach (var (space, key) in new[] { (Appearance, ColorSchemeKey), (GnomeInterface, AnimationsKey) })
        {
            try
            {
                var setting = await bus.CallAsync(Service, ObjectPath, Interface, "ReadOne", "ss",
                    (ref MessageWriter w) => { w.WriteString(space); w.WriteString(key); },
                    (message, _) => new Setting(message.SenderAsString ?? "", space, key, message.GetBodyReader().ReadVariantValue()),
                    TimeSpan.FromSeconds(5)).ConfigureAwait(false);
                _portal ??= setting.Sender;
                if (setting.Sender == _portal) Take(setting);
                any = true;
            }
            catch (BusCallException e)
            {
                // A key the desktop does not have is an error reply too: the default then holds.
                Services.Log.Info($"settings portal: {space} {key}: {e.Message}");
            }
        }
        return any;
    }

    private void Take(Setting setting)
    {
        var value = Unwrapped(setting.Value);
        if (setting.Space == Appearance && setting.Key == ColorSchemeKey && value.Type == VariantValueType.UInt32)
            _scheme = value.GetUInt32() is var u && u <= 2 ? (int)u : 0;
        else if (setting.Space == GnomeInterface && setting.Key == AnimationsKey && value.Type == VariantValueType.Bool)
            _animations = value.GetBool();
        else return;
        Changed?.Invoke();
    }

    // The older Read wraps the value in a second variant; ReadOne does not.
    private static VariantValue Unwrapped(VariantValue value)
    {
        for (int depth = 0; depth < 3 && value.Type == VariantValueType.Variant; depth++) value = value.GetVariantValue();
        return value;
    }

    private readonly record struct Setting(string Sender, string Space, string Key, VariantValue Value)
    {
        public static Setting Read(Message message)
        {
            var reader = message.GetBodyReader();
            string space = reader.ReadString();
            string key = reader.ReadString();
            return new Setting(message.SenderAsString ?? "", space, key, reader.ReadVariantValue());
        }
    }
}
