/*
 * Checks how the app follows the desktop's colour scheme and animation setting over D-Bus, and
 * what reduced motion does to moving elements. The two tests with a HomeApp point its SessionBus
 * at the private bus and write its preference file before boot; one starts a SettingsPortal there
 * first, the other leaves the bus without one. SettingsPortal answers ReadOne from its dictionary
 * and emits SettingChanged, so a test alters the desktop through Change and then runs frames until
 * the app has followed. The last test sets Stage.ReducedMotion itself and makes no use of the bus.
 */
using System.Collections.Concurrent;
using Orvalim.Core;
using Orvalim.Layouts;
using Orvalim.Platform.Bus;
using Orvalim.Platform.Elements;
using Orvalim.Tests.Home;
using Orvalim.Tests.Support;
using Tmds.DBus.Protocol;

namespace Orvalim.Tests.Bus;

/// <summary>The theme choice "Automatic" and reduced motion, from a settings portal on the test's own session bus.</summary>
public sealed class DesktopLookTests : IDisposable
{
    private readonly PrivateBus _bus = new();

    public void Dispose() => _bus.Dispose();

    /// <summary>
    /// The theme chosen by hand. It must differ from ThemeCatalogue.Night, or following the dark
    /// style could not be told from staying put.
    /// </summary>
    private const int Jardim = 2;

    [Fact]
    public async Task Automatic_follows_the_desktops_dark_style_live_and_a_theme_chosen_by_hand_ends_it()
    {
        // Started before the app, so that its first reading finds both values: scheme 1 is dark,
        // as the wait for PreferDark further down shows, and animations off stands for reduced
        // motion.
        using var portal = await SettingsPortal.Start(_bus.Address, scheme: 1, animations: false);
        using var app = HomeApp.Open(language: Localized.Portuguese, theme: Jardim, beforeBoot: a =>
        {
            a.Services.SessionBus = BusConnection.At(_bus.Address);
            File.WriteAllText(a.Paths.PreferenceFile, $"{{\"{PreferenceKeys.Idioma}\": 0, \"{PreferenceKeys.IdTema}\": {Jardim}, \"{PreferenceKeys.TemaAutomatico}\": 1}}");
        });
        var manager = app.Manager();
        // The two values are read one after the other: each is followed as it comes.
        Assert.True(RealTime.WaitUntil(() => manager.idTema == ThemeCatalogue.Night, () => app.Frames(1)), $"the dark style was not followed (theme {manager.idTema})");
        Assert.True(RealTime.WaitUntil(() => app.Stage.ReducedMotion, () => app.Frames(1)), "the wish for reduced motion was not followed");
        Assert.Equal(Jardim, app.Services.Preferences.GetInt(PreferenceKeys.IdTema)); // the hand-chosen theme is kept

        // Live: light again shows the theme chosen by hand; a stranger's signal is not believed.
        portal.Change(DesktopLook.Appearance, DesktopLook.ColorSchemeKey, VariantValue.UInt32(2));
        Assert.True(RealTime.WaitUntil(() => manager.idTema == Jardim, () => app.Frames(1)), "the change to light was not followed");
        using (var stranger = new DBusConnection(_bus.Address))
        {
            await stranger.ConnectAsync();
            SettingsPortal.Emit(stranger, DesktopLook.Appearance, DesktopLook.ColorSchemeKey, VariantValue.UInt32(1));
            // A marker sent after the forged signal: once the app has followed this change, the
            // forged dark style has had its chance to be heard, and the theme checked below must
            // still be the hand-chosen one.
            portal.Change(DesktopLook.GnomeInterface, DesktopLook.AnimationsKey, VariantValue.Bool(true));
            Assert.True(RealTime.WaitUntil(() => !app.Stage.ReducedMotion, () => app.Frames(1)), "animations were not turned back on");
        }
        Assert.Equal(Jardim, manager.idTema);

        // The user picks high contrast: "Automatic" ends, and the desktop's dark style no longer changes the theme.
        app.OpenSettings();
        var automatic = app.Object("TemaAutomatico").Get<Toggle>()!;
        // Following the desktop changed the shown theme twice without switching the toggle off; a
        // swatch clicked by the user does switch it off.
        Assert.True(automatic.IsOn);
        app.ScrollToAndClick(app.Object("Swatch" + ThemeCatalogue.HighContrast));
        Assert.Equal(ThemeCatalogue.HighContrast, manager.idTema);
        Assert.False(automatic.IsOn);
        // One click must store both: the new theme, and 0 for automatic, so that the choice also
        // holds at the next start.
        Assert.Equal((ThemeCatalogue.HighContrast, 0), (app.Services.Preferences.GetInt(PreferenceKeys.IdTema), app.Services.Preferences.GetInt(PreferenceKeys.TemaAutomatico)));
        portal.Change(DesktopLook.Appearance, DesktopLook.ColorSchemeKey, VariantValue.UInt32(1));
        var look = app.Find<Orvalim.Media.DesktopLookFollower>().Look!;
        // Waits on what the follower has heard and not on the theme. Without this the unchanged
        // theme below would prove nothing, as the signal might still be on its way.
        Assert.True(RealTime.WaitUntil(() => look.Scheme == ColorScheme.PreferDark, () => app.Frames(1)), "the change to dark was not heard");
        // A few more frames give the app time to act wrongly on the dark style it has just heard.
        app.Frames(5);
        Assert.Equal(ThemeCatalogue.HighContrast, manager.idTema);

        // Switched on again, it takes the desktop's present style at once.
        app.ScrollToAndClick(app.Object("TemaAutomatico"));
        // Asserted without a wait: the follower already holds PreferDark, so the click itself must
        // bring the dark theme.
        Assert.Equal(ThemeCatalogue.Night, manager.idTema);
        Assert.Equal(1, app.Services.Preferences.GetInt(PreferenceKeys.TemaAutomatico));
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void Without_a_portal_automatic_shows_the_theme_chosen_by_hand_and_motion_stays_on()
    {
        using var app = HomeApp.Open(language: Localized.English, beforeBoot: a =>
        {
            a.Services.SessionBus = BusConnection.At(_bus.Address);
            File.WriteAllText(a.Paths.PreferenceFile, $"{{\"{PreferenceKeys.Idioma}\": 1, \"{PreferenceKeys.IdTema}\": {ThemeCatalogue.Night}, \"{PreferenceKeys.TemaAutomatico}\": 1}}");
        });
        // Nothing is due to arrive, so there is no condition to wait for; the app is just run for
        // a second.
        app.Seconds(1);
        // No preference from the desktop reads as light: the dark theme chosen by hand gives way to the first.
        Assert.Equal(0, app.Manager().idTema);
        Assert.False(app.Stage.ReducedMotion);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void Reduced_motion_holds_the_breathing_ring_still_and_shows_a_panel_without_its_fade()
    {
        using var app = new TestApp();
        var ring = app.Stage.Persistent.AddChild("Ring");
        ring.Add(new Breathing { Depth = 0.2f });
        var panel = app.Stage.Persistent.AddChild("Panel");
        var animator = app.Stage.Persistent.AddChild("Animator").Add(new Animator());
        animator.ShowWhen("Open", panel, Reveal.Fade, seconds: 0.4f);
        app.Frames(1);
        app.Seconds(1.5f);
        // Shows that the ring was moving before the flag is set; otherwise a scale of 1 afterwards
        // could mean that it never breathed.
        Assert.NotEqual(1f, ring.VisualScale.X, 3);

        app.Stage.ReducedMotion = true;
        animator.SetBool("Open", true);
        // Shorter than the fade on purpose: a linear one would stand near 0.15 / 0.4 = 0.375 here,
        // so an alpha of 1 means that it was skipped.
        app.Seconds(0.15f);
        Assert.Equal(1f, ring.VisualScale.X);
        Assert.Equal(1f, panel.Alpha); // shown well before its 0.4 s
        // Looked at again much later, so that a ring merely passing through scale 1 at the first
        // look would be caught.
        app.Seconds(2.2f);
        Assert.Equal(1f, ring.VisualScale.X);
    }

    /// <summary>The settings portal of a desktop: answers ReadOne for its values and tells changes with SettingChanged.</summary>
    private sealed class SettingsPortal : IPathMethodHandler, IDisposable
    {
        private readonly DBusConnection _connection;
        /// <summary>
        /// Concurrent because the connection's handler reads it while the test's own thread writes
        /// through Change.
        /// </summary>
        private readonly ConcurrentDictionary<(string, string), VariantValue> _values = new();

        private SettingsPortal(DBusConnection connection) => _connection = connection;

        public string Path => DesktopLook.ObjectPath;
        public bool HandlesChildPaths => false;

        public static async Task<SettingsPortal> Start(string address, uint scheme, bool animations)
        {
            var connection = new DBusConnection(address);
            await connection.ConnectAsync();
            var portal = new SettingsPortal(connection);
            portal._values[(DesktopLook.Appearance, DesktopLook.ColorSchemeKey)] = VariantValue.UInt32(scheme);
            portal._values[(DesktopLook.GnomeInterface, DesktopLook.AnimationsKey)] = VariantValue.Bool(animations);
            // The order matters: values first, then the handler, then the name. Whoever finds the
            // name on the bus then meets a portal that can already answer.
            connection.AddMethodHandler(portal);
            await connection.RequestNameAsync(DesktopLook.Service, RequestNameOptions.Default);
            // Returns once the object answers over the bus, so a test may open its app straight
            // after Start.
            await BusPeers.WaitUntilServed(address, DesktopLook.Service, DesktopLook.ObjectPath);
            return portal;
        }

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            if (BusPeers.AnswerPing(context)) return ValueTask.CompletedTask;
            var request = context.Request;
            if (request.InterfaceAsString != DesktopLook.Interface || request.MemberAsString != "ReadOne")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            var reader = request.GetBodyReader();
            // Tuple parts are evaluated from left to right, so the namespace is read before the
            // key, in the order in which _values is keyed.
            var key = (reader.ReadString(), reader.ReadString());
            if (!_values.TryGetValue(key, out var value))
            {
                context.ReplyError("org.freedesktop.portal.Error.NotFound", "no such setting");
                return ValueTask.CompletedTask;
            }
            using var writer = context.CreateReplyWriter("v");
            writer.WriteVariant(value);
            context.Reply(writer.CreateMessage());
            return ValueTask.CompletedTask;
        }

        public void Change(string space, string key, VariantValue value)
        {
            // Stored before the signal goes out, so that a ReadOne prompted by it already gets the
            // new value.
            _values[(space, key)] = value;
            Emit(_connection, space, key, value);
        }

        /// <summary>
        /// Static, with the sender as a parameter, so that a stranger can send the very same signal
        /// and differ from the portal in its bus name alone.
        /// </summary>
        public static void Emit(DBusConnection from, string space, string key, VariantValue value)
        {
            using var writer = from.GetMessageWriter();
            // A null destination makes it a broadcast, which reaches the connections that have
            // asked for such signals.
            writer.WriteSignalHeader(null, DesktopLook.ObjectPath, DesktopLook.Interface, "SettingChanged", "ssv");
            writer.WriteString(space);
            writer.WriteString(key);
            writer.WriteVariant(value);
            from.TrySendMessage(writer.CreateMessage());
        }

        /// <summary>
        /// Closing the connection also gives up the service name, so the portal leaves the bus with
        /// it.
        /// </summary>
        public void Dispose() => _connection.Dispose();
    }
}
