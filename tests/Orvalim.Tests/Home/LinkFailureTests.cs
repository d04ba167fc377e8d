using Orvalim.Bridges.Desktop;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Home;

/// <summary>A link that finds no program to open it says so, in the user's language.</summary>
public class LinkFailureTests
{
    [Theory]
    [InlineData(1, "SiteLink", "Could not open the browser")]
    [InlineData(0, "HelpLink", "Não foi possível abrir o navegador")]
    [InlineData(2, "SiteLink", "No se pudo abrir el navegador")]
    public void A_link_without_a_browser_shows_a_toast(int language, string row, string message)
    {
        using var app = HomeApp.Open(language: language);
        app.Device.LaunchesPrograms = true;
        app.Device.UrlOpener = Path.Combine(app.Root, "no-such-opener");
        app.OpenSettings();
        app.ScrollToAndClick(app.Object(row));
        app.Seconds(0.3f);
        var toast = app.Find<ToastPresenter>();
        Assert.True(toast.IsShowing);
        Assert.Equal(message, toast.Text.Text);
        Assert.Contains(app.LogLines, l => l.Line.Contains("no-such-opener"));
    }
}
