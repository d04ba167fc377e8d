using Orvalim.Platform.Services;

namespace Orvalim.Tests.Desktop;

/// <summary>The icon the login entry and the notifications name: the theme's once installed, a path that lasts otherwise.</summary>
public sealed class DesktopIconTests : IDisposable
{
    private readonly string _dataHome = Path.Combine(Path.GetTempPath(), "orvalim-icon-" + Guid.NewGuid().ToString("N")[..8]);

    [Fact]
    public void The_installed_theme_icon_is_named_and_without_it_the_picture_beside_the_program()
    {
        var assets = new AssetFolder(Path.Combine(_dataHome, "build-1", "assets"));
        Assert.Equal(Path.Combine(_dataHome, "build-1", "assets", "pictures", "icon.png"), DesktopIcon.Reference(_dataHome, assets));

        // Only the smaller sizes there (an install cut short): still the path, which shows something.
        var apps = Path.Combine(_dataHome, "icons", "hicolor", "64x64", "apps");
        Directory.CreateDirectory(apps);
        File.WriteAllBytes(Path.Combine(apps, DesktopIcon.ThemeName + ".png"), [1]);
        Assert.EndsWith("icon.png", DesktopIcon.Reference(_dataHome, assets));

        apps = Path.Combine(_dataHome, "icons", "hicolor", "256x256", "apps");
        Directory.CreateDirectory(apps);
        File.WriteAllBytes(Path.Combine(apps, DesktopIcon.ThemeName + ".png"), [1]);
        Assert.Equal("app.orvalim.Orvalim", DesktopIcon.Reference(_dataHome, assets));
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataHome)) Directory.Delete(_dataHome, true);
    }
}
