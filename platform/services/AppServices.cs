using System.Collections.Concurrent;
using Orvalim.Platform.Backends;

namespace Orvalim.Platform.Services;

/// <summary>
/// The services of one running app: its folders, preferences, device, resources, clock, random
/// source, assets and the notices waiting for the user. The host makes one when it puts the app
/// together; screens reach it through their stage. Two apps in one process each have their own.
/// </summary>
public sealed class AppServices
{
    private readonly ConcurrentDictionary<Type, object> _parts = new();

    public AppServices(AppPaths paths, AssetFolder? assets = null, IClock? clock = null, IRandomSource? random = null)
    {
        Paths = paths;
        Assets = assets ?? AssetFolder.BesideProgram;
        Clock = clock ?? new SystemClock();
        Random = random ?? new SystemRandomSource();
        Device = new DesktopDevice(new MemoryClipboard(), Notices) { LaunchesPrograms = false };
    }

    public AppPaths Paths { get; }
    public AssetFolder Assets { get; }
    public IClock Clock { get; }
    public IRandomSource Random { get; }
    public UserNotices Notices { get; } = new();

    /// <summary>The desktop session's bus, connected on first use (never, in an app that does not use it).</summary>
    public Bus.BusConnection SessionBus
    {
        get { lock (_parts) return _sessionBus ??= Bus.BusConnection.Session(); }
        set { lock (_parts) _sessionBus = value; }
    }
    private Bus.BusConnection? _sessionBus;

    /// <summary>The desktop's notifications, posted with the app's name, icon and desktop entry.</summary>
    public Bus.DesktopNotifications Notifications
    {
        get { lock (_parts) return _notifications ??= Bus.DesktopNotifications.ForApp(SessionBus); }
    }
    private Bus.DesktopNotifications? _notifications;

    /// <summary>In memory until the host opens the preference file.</summary>
    public PreferenceStore Preferences { get; set; } = new();
    /// <summary>
    /// Set when the app was asked to open today's reading (started, or a running copy asked, by the
    /// daily reminder's "Read now"); the screen that opens it clears it.
    /// </summary>
    public bool OpensReading { get; set; }
    public IDevice Device { get; set; }

    /// <summary>Set by the host once the back end is open.</summary>
    public Resources Resources
    {
        get => _resources ?? throw new InvalidOperationException("the resources are not open yet: the app has no back end");
        set => _resources = value;
    }
    private Resources? _resources;

    /// <summary>
    /// A per-app object of the layers above this one (the Bibles in use, the text size), made on
    /// first use from these services and kept for the rest of the app's run.
    /// </summary>
    public T Part<T>(Func<AppServices, T> create) where T : class =>
        (T)_parts.GetOrAdd(typeof(T), static (_, state) => state.create(state.services), (create, services: this));
}
