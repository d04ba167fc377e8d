using System.Text;
using Orvalim.Core;
using Orvalim.Platform.Input;
using Orvalim.Reader;

namespace Orvalim.Tests.Reader;

/// <summary>A translation of some books only (here John, and a chapter of Matthew), installed as the Portuguese Bible: the others are listed as missing, and search and go-to say so.</summary>
public class PartialTranslationTests
{
    private static string JohnAlone()
    {
        var xml = new StringBuilder("<bible name=\"Só João\" lang=\"pt\">");
        for (int b = 1; b <= 66; b++)
        {
            if (b == 40)
            {
                // Matthew 1, whose verse 2 points to Isaiah, which this translation lacks, and to John 3:16.
                xml.Append("<book><chapter><verse>Um</verse><verse>Dois</verse><note type=\"crossReference\" at=\"4\">Isaías 7:14; João 3:16</note></chapter></book>");
                continue;
            }
            if (b != 43) { xml.Append("<book/>"); continue; }
            xml.Append("<book osis=\"John\">");
            for (int c = 1; c <= 21; c++) xml.Append("<chapter><verse>No princípio era a Palavra ").Append(c).Append("</verse><verse>Deus amou o mundo</verse></chapter>");
            xml.Append("</book>");
        }
        return xml.Append("</bible>").ToString();
    }

    [Fact]
    public void Missing_books_are_listed_as_missing_and_go_to_and_search_say_so()
    {
        using var reader = new ReaderSession(Localized.Portuguese, installedPortugueseBible: JohnAlone());
        var b = reader.Biblia;

        Assert.Equal("não está nesta tradução", reader.BookCaption(1));
        Assert.NotEqual("não está nesta tradução", reader.BookCaption(43));
        reader.Press(reader.Book(1));
        Assert.Equal(Biblia.BooksTab, reader.Tab);

        reader.WaitForSearchIndex();
        reader.Search("Gn 1:1");
        Assert.Equal("Gênesis não está nesta tradução", b.SearchStatus!.Text.Split('\n')[0]);
        Assert.False(b.GoToButton!.Owner.ActiveSelf);

        reader.App.Script.Press(Key.A, control: true);
        reader.App.Script.Type("mundo");
        reader.App.Drain();
        reader.App.Seconds(0.3f);
        reader.SettleSearch();
        Assert.Equal(21, b.SearchHits.Count(h => h.Book == 43));
        Assert.Contains("64 livros não estão nesta tradução", b.SearchStatus!.Text);

        b.OpenAt(43, 3);
        reader.App.Seconds(0.4f);
        Assert.Equal(2, b.parentVerses.ChildCount);
        // A cross-reference to a book the translation lacks says so and stays; one to a book it has opens it.
        b.OpenAt(40, 1);
        reader.App.Seconds(0.4f);
        b.OpenFootnotes(2);
        reader.App.Seconds(0.4f);
        var references = b.FootnoteRows!.Children.Where(c => c.Name.StartsWith("Ref ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Ref Isaías 7:14", "Ref João 3:16"], references.Select(r => r.Name));
        references[0].GetInChildren<Orvalim.Platform.Elements.Button>()!.Click();
        reader.App.Seconds(0.2f);
        Assert.Equal("Isaías não está nesta tradução", b.Toast.Owner.Child(0)!.GetInChildren<Orvalim.Platform.Elements.TextElement>()!.Text);
        Assert.Equal((40, 1), (b.indexBook, b.capituloAtual));
        references[1].GetInChildren<Orvalim.Platform.Elements.Button>()!.Click();
        reader.App.Seconds(0.4f);
        Assert.Equal((43, 3), (b.indexBook, b.capituloAtual));
        b.GoBack();
        reader.App.Seconds(0.4f);
        Assert.Equal((40, 1), (b.indexBook, b.capituloAtual));

        // The daily screens' verses outside John are content errors in the log (the intro's verse of the day); the reader has none.
        Assert.All(reader.App.Errors, e => Assert.Contains("the Bible holds no such verse", e));
    }
}
