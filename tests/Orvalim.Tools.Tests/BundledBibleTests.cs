using System.Xml.Linq;
using Orvalim.Tools.BibleImporter.Model;
using Orvalim.Tools.Tests.Support;

namespace Orvalim.Tools.Tests;

/// <summary>The committed documents, as the importer made them from Debian's SWORD modules.</summary>
public class BundledBibleTests
{
    private static string Asset(string relative) => Path.Combine(RepoPaths.Root, "assets", relative);

    [Theory]
    [InlineData("en.xml", "King James Version", "en", 31102, 0)]
    [InlineData("es.xml", "Reina-Valera 1909", "es", 31084, 0)]
    [InlineData("pt.xml", "Bíblia Livre", "pt", 31102, 2)] // Mark 5:19 and Acts 28:29 hold a note
    public void Bundled_bible_is_whole_in_canonical_order_without_blank_text(string file, string name, string lang, int verses, int notes)
    {
        string path = Asset(Path.Combine("bibles", file));
        XElement bible = BibleDocument.Load(path);

        Assert.Equal((name, lang), ((string)bible.Attribute("name")!, (string)bible.Attribute("lang")!));
        Assert.Equal(File.ReadAllLines(Asset("content/book-keys.txt")), bible.Elements("book").Select(b => (string)b.Attribute("osis")!));
        Assert.Equal(BookCatalogue.Books.Select(b => b.Chapters), bible.Elements("book").Select(b => b.Elements("chapter").Count()));
        Assert.Equal(verses, BibleDocument.VerseCount(bible));
        Assert.DoesNotContain(bible.Descendants("verse"), v => v.Value.Length == 0);
        Assert.Equal(notes, bible.Descendants("verse").Count(v => VerseText.PlaceholderTexts.Contains(v.Value)));
        ImportCommandTests.AssertNoWhiteSpaceOnlyText(path);
    }

    [Theory]
    [InlineData("en.xml", 43, 11, 35, "Jesus wept.")]
    [InlineData("en.xml", 1, 1, 2, "And the earth was without form, and void; and darkness <i>was</i> upon the face of the deep. And the Spirit of God moved upon the face of the waters.")]
    [InlineData("en.xml", 19, 23, 1, "The LORD <i>is</i> my shepherd; I shall not want.")]
    [InlineData("en.xml", 2, 17, 16, "For he said, Because the LORD hath sworn <i>that</i> the LORD <i>will have</i> war with Amalek from generation to generation.")]
    [InlineData("es.xml", 1, 1, 1, "EN el principio crió Dios los cielos y la tierra.")]
    [InlineData("es.xml", 43, 11, 35, "Y lloró Jesús.")]
    [InlineData("pt.xml", 43, 11, 35, "Jesus chorou.")]
    [InlineData("pt.xml", 41, 5, 19, "[Este versículo não tem texto próprio nesta tradução.]")]
    public void Known_verses_read_as_expected(string file, int book, int chapter, int verse, string markup)
    {
        XElement bible = BibleDocument.Load(Asset(Path.Combine("bibles", file)));

        Assert.Equal(markup, BibleDocument.Markup(BibleDocument.Verse(bible, book, chapter, verse)));
    }

    /// <summary>The committed Portuguese document is exactly what the importer makes of the source today.</summary>
    [RequiresBibliaLivreFact]
    public void Bundled_portuguese_bible_equals_a_fresh_conversion_of_the_source()
    {
        using var temp = new TempFolder();
        var importer = new Importer(temp);
        string fresh = temp.File("pt.xml");

        // The same command line as tools/BibleImporter/make-bundled-bibles.sh.
        int exit = importer.Run("--format", "blivre", "--lang", "pt", "--name", "Bíblia Livre",
            "--credit", "Bíblia Livre (BLIVRE), © Diego Santos, Mario Sérgio e Marco Teles, licença CC BY 3.0 BR",
            "--out", fresh, RepoPaths.BibliaLivre!);

        Assert.True(exit == 0, string.Join("\n", importer.Log.Errors));
        Assert.True(File.ReadAllBytes(Asset("bibles/pt.xml")).AsSpan().SequenceEqual(File.ReadAllBytes(fresh)),
            "assets/bibles/pt.xml differs from a fresh conversion; run tools/BibleImporter/make-bundled-bibles.sh");
    }

    /// <summary>
    /// The committed English and Spanish documents are what the importer makes of Debian's modules
    /// today. They were first made through mod2osis's export; the importer now reads these modules'
    /// stored OSIS through mod2imp, so this also shows that the quick way gives the same document.
    /// </summary>
    [RequiresSwordModulesTheory]
    [InlineData("en", "King James Version", "engKJV2006eb")]
    [InlineData("es", "Reina-Valera 1909", "spaRV1909eb")]
    public void Bundled_sword_bible_equals_a_fresh_conversion_of_its_module(string lang, string name, string module)
    {
        using var temp = new TempFolder();
        var importer = new Importer(temp);
        string fresh = temp.File(lang + ".xml");

        // The same command line as tools/BibleImporter/make-bundled-bibles.sh.
        int exit = importer.Run("--format", "sword", "--lang", lang, "--name", name, "--out", fresh, module);

        Assert.True(exit == 0, string.Join("\n", importer.Log.Errors));
        Assert.Contains(importer.Log.Infos, i => i.Contains("with mod2imp"));
        Assert.True(File.ReadAllBytes(Asset($"bibles/{lang}.xml")).AsSpan().SequenceEqual(File.ReadAllBytes(fresh)),
            $"assets/bibles/{lang}.xml differs from a fresh conversion of {module}");
    }
}

/// <summary>Skips itself, saying why, when Debian's KJV and RV 1909 modules or the SWORD tools are not installed.</summary>
public sealed class RequiresSwordModulesTheoryAttribute : TheoryAttribute
{
    public RequiresSwordModulesTheoryAttribute()
    {
        bool tools = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "mod2imp")) && File.Exists(Path.Combine(d, "mod2osis")));
        bool modules = File.Exists("/usr/share/sword/mods.d/engKJV2006eb.conf") && File.Exists("/usr/share/sword/mods.d/spaRV1909eb.conf");
        if (!tools || !modules)
            Skip = "the SWORD modules or tools are not installed (apt-get install sword-text-kjv sword-text-sparv libsword-utils)";
    }
}
