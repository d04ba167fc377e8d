using System.Globalization;
using System.Runtime.CompilerServices;

[assembly: Orvalim.Tests.Support.AppLeakGuard]

namespace Orvalim.Tests.Support;

/// <summary>
/// The tests mean one locale and one time zone, whatever the developer's machine has: before any
/// test runs, the locale variables are cleared, the zone is UTC and the culture the invariant one.
/// A test that means another language or zone says so (<see cref="TestApp"/>'s locale and zone).
/// </summary>
internal static class PinnedEnvironment
{
#pragma warning disable CA2255 // the test assembly pins its own process before any test
    [ModuleInitializer]
    internal static void Pin()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANGUAGE" })
            Environment.SetEnvironmentVariable(name, null);
        Environment.SetEnvironmentVariable("LANG", "C.UTF-8");
        // No test reaches the developer's desktop: a test that means a bus starts its own (PrivateBus).
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", null);
        Environment.SetEnvironmentVariable("TZ", "UTC");
        TimeZoneInfo.ClearCachedData();
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }
}
