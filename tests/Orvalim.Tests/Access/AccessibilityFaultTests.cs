/*
 * Starts the accessibility service against private buses and checks what the app logs and whether
 * it stays registered when the accessibility bus is missing or stops. Both tests wait in real time
 * while running frames, then count log lines to show that each trouble is reported a single time.
 */
using Orvalim.Platform.Bus;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Access;

/// <summary>The accessibility service when the desktop has no accessibility bus, or its bus dies: the app runs on, said once.</summary>
public sealed class AccessibilityFaultTests
{
    /// <summary>
    /// The bus address is set before boot, so the app under test talks to the test's own session
    /// bus.
    /// </summary>
    private static TestApp Start(string busAddress) =>
        new(new DateTime(2026, 3, 10, 9, 0, 0), beforeBoot: a => a.Services.SessionBus = BusConnection.At(busAddress));

    private static int Said(TestApp app, string words) => app.LogLines.Count(l => l.Line.Contains(words, StringComparison.Ordinal));

    [Fact]
    public void A_session_without_an_accessibility_bus_is_said_once_and_the_app_runs_on()
    {
        using var bus = new PrivateBus();
        using var app = Start(bus.Address);
        using var service = AppHost.StartAccessibility(app.Stage);
        Assert.True(RealTime.WaitUntil(() => Said(app, "there is no accessibility bus") > 0, () => app.Frames(1)), "the missing bus was never said");
        app.Click("EnterButton");
        app.WaitForScreen("Home");
        app.Seconds(3);
        // Matches a shorter phrase than the wait did, so a differently worded second line about
        // the bus would also fail.
        Assert.Equal(1, Said(app, "accessibility bus"));
        Assert.False(service.IsRegistered);
        Assert.Null(app.Stage.Observer);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void An_accessibility_bus_that_dies_is_said_once_and_the_app_registers_again_when_it_is_back()
    {
        // Without the needed desktop the test returns here and counts as passed.
        if (!ScreenReaderDesktop.Available) return;
        using var desktop = new ScreenReaderDesktop();
        // Disposal runs in reverse: service, app, then desktop, so the buses outlast their users.
        using var app = Start(desktop.Bus.Address);
        using var service = AppHost.StartAccessibility(app.Stage);
        Assert.True(RealTime.WaitUntil(() => service.IsRegistered, () => app.Frames(1)), "the app never registered");

        // Stops only the accessibility bus; the session bus stays up and can start another.
        desktop.StopAccessibilityBus();
        Assert.True(RealTime.WaitUntil(() => !service.IsRegistered, () => app.Frames(1)), "the lost bus went unnoticed");
        app.Click("EnterButton");
        app.WaitForScreen("Home");
        Assert.Equal(1, Said(app, "the accessibility bus closed the connection"));
        // Asked again a few seconds later, the session bus starts a new accessibility bus.
        Assert.True(RealTime.WaitUntil(() => service.IsRegistered, () => app.Frames(1)), "the app did not register again on the new bus");
        // Counted again after registering, to show that the retries did not repeat the message.
        Assert.Equal(1, Said(app, "the accessibility bus closed the connection"));
        Assert.Empty(app.Errors);
    }
}
