namespace Orvalim.Platform.Services;

/// <summary>
/// The app's icon as the desktop's entries and notifications name it. Once the installer has put
/// the icon in the user's icon theme, its theme name: a path into the installed build would go
/// with that build when an upgrade removes it, leaving the login entry without an icon. Else
/// (a run from the source tree) the picture beside the program.
/// </summary>
public static class DesktopIcon
{
    /// <summary>The name tools/install.sh gives the icon in the hicolor theme.</summary>
    public const string ThemeName = "app.orvalim.Orvalim";

    public static string Reference() =>
        Reference(Path.GetDirectoryName(AppPaths.FromEnvironment().DataDirectory)!, AssetFolder.BesideProgram);

    /// <param name="dataHome">the user's data home ($XDG_DATA_HOME), whose icons/hicolor is the user's icon theme</param>
    public static string Reference(string dataHome, AssetFolder assets) =>
        File.Exists(Path.Combine(dataHome, "icons", "hicolor", "256x256", "apps", ThemeName + ".png"))
            ? ThemeName
            : assets.PathOf(Path.Combine("pictures", "icon.png"));
}
