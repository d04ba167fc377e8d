/*
 * Runs the importer over the real Bíblia Livre source and checks the XML it writes: book and
 * chapter counts, known verses, held places and leftover markers. The test depends on a folder
 * beside the repository and is skipped where that is absent.
 */
using System.Xml.Linq;
using Orvalim.Tools.BibleImporter.Model;
using Orvalim.Tools.Tests.Support;

namespace Orvalim.Tools.Tests;

/// <summary>Skips itself, saying why, when the shared Bíblia Livre source is not beside the repository.</summary>
public sealed class RequiresBibliaLivreFactAttribute : FactAttribute
{
    /// <summary>
    /// Skip is set while the attribute is built, so the test body, which takes the path as not
    /// null, does not run without the source.
    /// </summary>
    public RequiresBibliaLivreFactAttribute()
    {
        if (RepoPaths.BibliaLivre is null)
            Skip = "Bíblia Livre source not found (../shared/bibles/pt-blivre beside the repository); real-data conversion not tested";
    }
}

public class BibliaLivreConversionTests
{
    [RequiresBibliaLivreFact]
    public void The_real_Biblia_Livre_converts_whole()
    {
        using var temp = new TempFolder();
        var importer = new Importer(temp);
        string target = temp.File("pt.xml");

        int exit = importer.Run("--format", "blivre", "--lang", "pt", "--name", "Bíblia Livre",
            "--credit", "Bíblia Livre (BLIVRE), © Diego Santos, Mario Sérgio e Marco Teles, licença CC BY 3.0 BR",
            "--out", target, RepoPaths.BibliaLivre!);

        // Shows the importer's logged errors as the failure message, since the exit code alone
        // tells little.
        Assert.True(exit == 0, string.Join("\n", importer.Log.Errors));
        XElement bible = BibleDocument.Load(target);
        Assert.Equal(66, bible.Elements("book").Count());
        // Compares chapter counts book by book in catalogue order, so a swapped or short book
        // fails even when there are 66.
        Assert.Equal(BookCatalogue.Books.Select(b => b.Chapters), bible.Elements("book").Select(b => b.Elements("chapter").Count()));
        Assert.Equal("No princípio criou Deus os céus e a terra.", BibleDocument.Verse(bible, 1, 1, 1).Value);
        Assert.Equal("O SENHOR é meu pastor, nada me faltará.", BibleDocument.Verse(bible, 19, 23, 1).Value);
        Assert.StartsWith("Porque Deus amou o mundo de tal maneira", BibleDocument.Verse(bible, 43, 3, 16).Value);
        // Markup keeps the italics around supplied words, which Value would drop.
        Assert.Equal("A graça do nosso Senhor Jesus Cristo <i>seja</i> com todos vós. Amém!", BibleDocument.Markup(BibleDocument.Verse(bible, 66, 22, 21)));
        // Mark 5:19 is joined to 5:18 in the source; its place is held so that 5:20 stays 5:20.
        Assert.Equal(VerseText.PlaceholderText("pt"), BibleDocument.Verse(bible, 41, 5, 19).Value);
        // Book 44 is Acts: 28:29 must hold the placeholder too.
        Assert.Equal(VerseText.PlaceholderText("pt"), BibleDocument.Verse(bible, 44, 28, 29).Value);
        Assert.StartsWith("E foi embora, e começou a anunciar", BibleDocument.Verse(bible, 41, 5, 20).Value);
        // A backslash opens a marker in the source, so one left in a verse means a marker was
        // taken for text.
        Assert.DoesNotContain(bible.Descendants("verse"), v => v.Value.Contains('\\'));
        ImportCommandTests.AssertNoWhiteSpaceOnlyText(target);
    }
}
