using System.Text;
using Orvalim.Core;

namespace Orvalim.Tests.Reader;

/// <summary>Translations read beside the open one (headless, narrow): kept across visits, empty where a translation lacks the book, and compared verse by verse.</summary>
public class ParallelReadingTests
{
    // A Portuguese translation of John alone, installed beside the bundled Bíblia Livre.
    private static string JohnAlone()
    {
        var xml = new StringBuilder("<bible name=\"Só João\" lang=\"pt\">");
        for (int b = 1; b <= 66; b++)
            xml.Append(b != 43 ? "<book/>" : "<book><chapter/><chapter/><chapter><verse>Um</verse><verse>Dois</verse></chapter></book>");
        return xml.Append("</bible>").ToString();
    }

    [Fact]
    public void The_translations_beside_stay_chosen_and_a_book_one_lacks_leaves_its_cells_empty()
    {
        using var reader = new ReaderSession(Localized.English, installedPortugueseBible: JohnAlone());
        var b = reader.Biblia;
        var all = b.AllTranslations();
        var john = all.Single(t => t.Name == "Só João");
        b.ReadBeside([all.Single(t => t.LanguageCode == "en"), john, all.Single(t => t.LanguageCode == "es")]);
        // The open translation itself is never beside itself; the rest keep their order.
        Assert.Equal(["Só João", "Reina-Valera 1909"], b.Beside.Select(t => t.Name));

        b.OpenAt(43, 3, flash: false);
        reader.App.Seconds(0.3f);
        Assert.Contains("\n<size=80%><b>SJ</b></size> <b>1</b> Um\n<size=80%><b>RV1909</b></size> <b>1</b> Y HABÍA", reader.VerseText(1).Text);
        Assert.Contains("<b>SJ</b></size> —", reader.VerseText(3).Text); // John alone has two verses in chapter 3

        b.OpenAt(1, 1, flash: false);
        reader.App.Seconds(0.3f);
        Assert.Contains("<b>SJ</b></size> —", reader.VerseText(1).Text);
        b.CompareVerse(1);
        reader.App.Seconds(0.3f);
        var rows = b.CompareRows!.Children.Select(r => r.GetInChildren<Orvalim.Platform.Elements.TextElement>()!.Text).ToList();
        Assert.Contains(rows, r => r.StartsWith("<b>Só João</b>\nGenesis is not in this translation", StringComparison.Ordinal));
        Assert.Contains(rows, r => r.StartsWith("<b>Bíblia Livre</b>\n<b>1</b> No princípio", StringComparison.Ordinal));

        reader.OpenReader();
        Assert.Equal(["Só João", "Reina-Valera 1909"], reader.Biblia.Beside.Select(t => t.Name));
    }
}
