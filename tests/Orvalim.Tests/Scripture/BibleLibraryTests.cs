/*
 * Covers three separate steps around Bible files: choosing the source for each language, naming an
 * installed file and reading a SWORD module description. The first test writes real files and
 * preferences under a temporary root, then checks both the chosen sources and the logged line. The
 * others feed in strings or a small conf file and compare the result.
 */
using Orvalim.Content;
using Orvalim.Platform.Services;
using Orvalim.Tests.Home;

namespace Orvalim.Tests.Scripture;

/// <summary>Which Bible each language reads, the names installs are written under, and the SWORD modules listed.</summary>
public class BibleLibraryTests
{
    [Fact]
    public void A_stored_choice_whose_file_is_gone_falls_back_to_the_bundled_bible_and_says_so()
    {
        using var temp = new TempDir();
        var paths = AppPaths.UnderRoot(temp.Path);
        Directory.CreateDirectory(paths.InstalledBiblesDirectory);
        File.WriteAllText(Path.Combine(paths.InstalledBiblesDirectory, "pt-minha.xml"), "<bible name=\"Minha\" lang=\"pt-BR\"><book/></bible>");
        var prefs = new PreferenceStore();
        var lines = new List<string>();
        // Log.Written is shared by the whole process, so a line may arrive from another thread;
        // the lock keeps the list whole.
        void Heard(LogLevel level, string line) { lock (lines) lines.Add(line); }
        Log.Written += Heard;
        try
        {
            // Only the Portuguese file was written above, so this choice holds and the English one
            // must fall back.
            prefs.SetString(BibleLibrary.ChoiceKey("pt"), "installed:pt-minha.xml");
            prefs.SetString(BibleLibrary.ChoiceKey("en"), "installed:en-gone.xml");
            var sources = BibleLibrary.Locate(paths, prefs, AssetFolder.BesideProgram);

            Assert.Equal(("installed:pt-minha.xml", BibleOrigin.Installed), (sources[0].TranslationId, sources[0].Origin));
            Assert.Equal((BibleTranslation.BundledId, BibleOrigin.Bundled), (sources[1].TranslationId, sources[1].Origin));
            Assert.Contains(lines, l => l.Contains("en-gone.xml") && l.Contains("no longer there"));
        }
        finally { Log.Written -= Heard; }
    }

    /// <summary>
    /// Accents are dropped, letters lowered, and each run of other characters becomes one hyphen,
    /// with none left at the ends: "Version (1769)" gives "version-1769". When nothing usable
    /// remains, "biblia" stands in for the name.
    /// </summary>
    [Theory]
    [InlineData("pt", "Bíblia Livre", "pt-biblia-livre.xml")]
    [InlineData("en", "King James Version (1769)", "en-king-james-version-1769.xml")]
    [InlineData("es", "../../etc/passwd", "es-etc-passwd.xml")]
    [InlineData("pt", "   ", "pt-biblia.xml")]
    [InlineData("pt", "字", "pt-biblia.xml")]
    public void An_install_is_written_under_a_plain_name_inside_the_bibles_folder(string language, string name, string file)
    {
        Assert.Equal(file, BibleInstall.FileNameFor(language, name));
    }

    /// <summary>
    /// A missing description is replaced by the module's name, hence "ARA ARA", and a missing
    /// credit is empty, hence the blank ending the first row. Null means the module is not listed.
    /// </summary>
    [Theory]
    [InlineData("[KJV]\nDescription=King James\nLang=en\nModDrv=zText\nShortCopyright=Public Domain", "KJV King James en ")]
    [InlineData("# a comment\n[ARA]\nModDrv=RawText\nLang=pt-BR\nShortCopyright=© Sociedade Bíblica", "ARA ARA pt-BR © Sociedade Bíblica")]
    [InlineData("[MHC]\nDescription=Matthew Henry\nModDrv=zCom", null)] // a commentary, not a Bible
    [InlineData("[../evil]\nModDrv=zText", null)] // not a module name mod2osis may be given
    [InlineData("Description=no section", null)]
    public void A_module_description_lists_only_bible_texts_under_a_safe_name(string conf, string? listed)
    {
        using var temp = new TempDir();
        string file = Path.Combine(temp.Path, "module.conf");
        File.WriteAllText(file, conf);

        var module = SwordModules.Read(file);

        Assert.Equal(listed, module is null ? null : $"{module.Name} {module.Description} {module.Lang} {module.Credit}");
    }
}
