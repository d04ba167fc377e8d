/*
 * Installs a one-chapter Portuguese Bible and follows it through a single session, from the book
 * list to the chapter, the verse and the clipboard, checking the captions and the verse's text at
 * each step.
 */
using Orvalim.Core;

namespace Orvalim.Tests.Reader;

/// <summary>A Portuguese translation installed by the user: its name and credit in the captions, its verses as written.</summary>
public class InstalledTranslationTests
{
    /// <summary>
    /// The indentation of the closing quotes is stripped from each line, which puts the XML
    /// declaration at the very start, where XML requires it. Verse 1 has digits, hyphens and
    /// italics of its own, to be kept apart from the number the reader puts before it.
    /// </summary>
    private const string Bible = """
        <?xml version="1.0" encoding="utf-8"?>
        <bible name="Tradução de Teste" lang="pt" credit="Texto de domínio público, cedido para testes">
          <book>
            <chapter>
              <verse>Os 12 filhos de Jacó subiram a Beth-el e <i>ali</i> ficaram 3-4 dias.</verse>
              <verse>E Deus viu que era bom.</verse>
            </chapter>
          </book>
        </bible>
        """;

    [Fact]
    public void The_captions_name_it_with_its_credit_and_a_verse_keeps_its_digits_and_hyphens()
    {
        using var reader = new ReaderSession(Localized.Portuguese, installedPortugueseBible: Bible);
        var b = reader.Biblia;
        Assert.Equal("Tradução de Teste", b.Version.Text);
        Assert.Equal("Texto de domínio público, cedido para testes", b.VersionCredit!.Text);

        reader.Press(reader.Book(1));
        Assert.Equal("1 a 1", b.TotalCapitulosTxt.Text);
        Assert.Equal("Tradução de Teste", b.Versiontxt.Text);
        reader.Press(reader.Chapter(1));
        Assert.Equal("Capítulo 1:1-2", b.CapituloTxt.Text);
        Assert.Equal("<b>1</b> Os 12 filhos de Jacó subiram a Beth-el e <i>ali</i> ficaram 3-4 dias.", reader.VerseText(1).Text);

        reader.Press(reader.Verse(1));
        Assert.Equal("Gênesis 1:1", b.Reff.Text);
        Assert.Equal("Os 12 filhos de Jacó subiram a Beth-el e <i>ali</i> ficaram 3-4 dias.", b.Versiculo.Text);
        // The clipboard gets plain text: the italic tags shown on screen are dropped, and the
        // reference and translation name follow a blank line.
        b.CopyVerse();
        Assert.Equal("Os 12 filhos de Jacó subiram a Beth-el e ali ficaram 3-4 dias.\n\nGênesis 1:1 (Tradução de Teste)", reader.App.Device.Clipboard.GetText());
    }
}
