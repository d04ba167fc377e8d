using Orvalim.Content;
using Orvalim.Content.Scripture;

namespace Orvalim.Reader;

/// <summary>
/// The version caption of the reader: the name of the translation actually installed for the
/// language, with its credit line. A language without its own Bible reads the English text, and
/// the caption says so and where in the app to install one.
/// </summary>
public sealed record VersionCaption(string Version, string Credit)
{
    public static VersionCaption For(BibleLibrary bibles, int idIdioma)
    {
        var source = bibles.For(idIdioma);
        var info = InfoOf(source.Document);
        if (source.Origin == BibleOrigin.Missing)
            return new VersionCaption(NotInstalled(idIdioma), info.Name.Length == 0 ? "" : ShowingInstead(idIdioma) + info.Name);
        return new VersionCaption(info.Name, info.Credit);
    }

    public static string NotInstalled(int idIdioma) => Localized.Pick(idIdioma,
        "Bíblia em português não instalada — instale uma em Ajustes › Bíblias",
        "English Bible not installed — install one in Settings › Bibles",
        "Biblia en español no instalada — instale una en Ajustes › Biblias");

    private static string ShowingInstead(int idIdioma) => Localized.Pick(idIdioma, "Texto exibido: ", "Showing: ", "Texto mostrado: ");

    // A document that cannot be read names nothing; the reader still shows its book list.
    private static BibleInfo InfoOf(TextDocument document)
    {
        try { return BibleInfo.Of(document); }
        catch (ContentErrorException e)
        {
            Log.Warning($"the version caption stays empty: {e.Message}");
            return new BibleInfo("", "", "");
        }
    }
}
