/*
 * Runs the same short reading session for three language and theme pairs, each in its own
 * ReaderSession. A session goes from the book list to Genesis's chapters, back to the books, then
 * to Psalm 23, where one verse is marked and another opened in the sheet. The expected title,
 * reference and button caption travel with the language in the tuple, so a new language needs all
 * of them.
 */
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Reader;

/// <summary>The reader in the real window: screenshots of each tab and the options sheet, in two languages.</summary>
[Collection(WindowCollection.Name)]
public class ReaderWindowTests
{
    [WindowFact]
    public void The_reader_draws_its_tabs_and_the_verse_sheet_in_the_real_window()
    {
        string folder = Screenshots.Folder("reader");
        // Portuguese in the dark theme, to see the reader legible on it too.
        foreach (var (language, code, theme, title, reference, copy) in new[]
        {
            (1, "en", 0, "Bible", "Psalms 23:4", "Copy"),
            (2, "es", 0, "Biblia", "Salmos 23:4", "Copiar"),
            (0, "pt", 4, "Bíblia", "Salmos 23:4", "Copiar"),
        })
        {
            // Declared inside the loop, so the session and its window are disposed before the next
            // language opens its own.
            using var reader = new ReaderSession(language, window: true, theme: theme);
            var app = reader.App;
            using (var shot = Shot.Take(app, Path.Combine(folder, $"books-{code}.png")))
                shot.ShowsText("BooksTab/Title", title).ShowsText(reader.Book(1).Find("Name")!).ShowsFill(reader.Book(1).Find("Body")!, new(0.9f, 0.1f), tolerance: 0.15f);
            reader.Press(reader.Book(1));
            using (var shot = Shot.Take(app, Path.Combine(folder, $"chapters-genesis-{code}.png")))
                shot.Shows(reader.Chapter(1)).Shows(reader.Chapter(35));
            // The chapters of Genesis are on show, so the books tab must come back before another
            // book is pressed.
            reader.Biblia.SetAba(Orvalim.Reader.Biblia.BooksTab);
            reader.App.Seconds(0.4f);
            reader.Press(reader.Book(19));
            reader.Press(reader.Chapter(23));
            reader.Press(reader.Verse(1));
            // Marks the verse pressed just before, so the order of these two calls matters.
            reader.Biblia.MarkVerse(); // a marked verse, as the reader shows it
            reader.App.Seconds(0.4f);
            // The colour is sampled 6 units inside the verse's left edge and compared with the
            // theme colour made opaque.
            using (var shot = Shot.Take(app, Path.Combine(folder, $"psalm-23-{code}.png")))
                shot.ShowsText(reader.Verse(1).Find("Text")!).ShowsText(reader.Verse(2).Find("Text")!)
                    .ShowsColour(new(reader.Verse(1).DrawnBox.Left + 6, reader.Verse(1).DrawnBox.Center.Y), reader.Manager.CurrentTheme.Tema with { A = 1 }, 0.15f, "the marked verse");
            reader.Press(reader.Verse(4));
            using (var shot = Shot.Take(app, Path.Combine(folder, $"verse-sheet-{code}.png")))
                shot.ShowsText(reader.Biblia.Reff.Owner, reference).ShowsText("Copiar/Caption", copy).ShowsText("Versiculo");
            Assert.Empty(reader.App.Errors);
        }
    }
}
