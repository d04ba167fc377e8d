using Orvalim.Bridges.Desktop;
using Orvalim.Core;
using Orvalim.Platform.Engine;

namespace Orvalim.Screens;

/// <summary>Tells the user, in the desktop's toast, that a link found no browser to open it.</summary>
public static class LinkToast
{
    public static void CouldNotOpen(Stage stage, int idIdioma) =>
        stage.FindByType<ToastPresenter>()?.Show(
            Localized.Pick(idIdioma, "Não foi possível abrir o navegador", "Could not open the browser", "No se pudo abrir el navegador"), isLong: false);
}
