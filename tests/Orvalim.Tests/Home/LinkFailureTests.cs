using Orvalim.Bridges.Desktop;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Home;

/// <summary>A link that no program opens says so in a toast, in the user's language.</summary>
public class LinkFailureTests
{
    [Theory]
    [InlineData(1, "SiteLink", false, "The link could not be opened")]
    [InlineData(0, "HelpLink", false, "Não foi possível abrir o link")]
    [InlineData(2, "SiteLink", true, "No se pudo abrir el enlace")]
    [InlineData(1, "HelpLink", true, "The link could not be opened")]
    public void A_link_that_opens_nothing_shows_a_toast(int language, string row, bool openerFails, string message)
    {
        using var app = HomeApp.Open(language: language);
        app.Device.LaunchesPrograms = true;
        app.Device.UrlOpener = Path.Combine(app.Root, "opener");
        if (openerFails)
        {
            // An opener that starts and gives up, as xdg-open does with no browser behind it.
            File.WriteAllText(app.Device.UrlOpener, "#!/bin/sh\nexit 3\n");
            File.SetUnixFileMode(app.Device.UrlOpener, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        app.OpenSettings();
        app.ScrollToAndClick(app.Object(row));
        var toast = app.Find<ToastPresenter>();
        // The opener is a real process: its start and exit take real time. Notices wait in one
        // queue per process, and tests beside this one may post theirs (a write to a read-only
        // folder): wait for this link's toast rather than the first one.
        bool told = RealTime.WaitUntil(() => toast.IsShowing && toast.Text.Text == message, () => app.Seconds(0.1f));
        Assert.True(told, $"no toast told of the link (showing: {toast.IsShowing}, \"{toast.Text.Text}\")");
        Assert.Equal(message, toast.Text.Text);
        Assert.Contains(app.LogLines, l => l.Line.Contains("opener"));
    }
}
