namespace Orvalim.Bridges;

/// <summary>What a copy says once it is done: "Copiado!" / "Copied!", or that the desktop's clipboard would not take it (the text stays where it was, to be copied again).</summary>
public static class CopyWording
{
    public static string Toast(int idIdioma, bool taken) => taken
        ? Localized.PickShared(idIdioma, "Copiado!", "Copied!")
        : Localized.Pick(idIdioma, "Não foi possível copiar: a área de transferência recusou", "Could not copy: the clipboard refused", "No se pudo copiar: el portapapeles lo rechazó");
}
