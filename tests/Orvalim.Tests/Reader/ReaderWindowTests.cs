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
        foreach (var (language, code, theme) in new[] { (1, "en", 0), (2, "es", 0), (0, "pt", 4) })
        {
            using var reader = new ReaderSession(language, window: true, theme: theme);
            Shot(reader, folder, $"books-{code}.png");
            reader.Press(reader.Book(1));
            Shot(reader, folder, $"chapters-genesis-{code}.png");
            reader.Biblia.SetAba(Orvalim.Reader.Biblia.BooksTab);
            reader.App.Seconds(0.4f);
            reader.Press(reader.Book(19));
            reader.Press(reader.Chapter(23));
            reader.Press(reader.Verse(1));
            reader.Biblia.MarkVerse(); // a marked verse, as the reader shows it
            reader.App.Seconds(0.4f);
            Shot(reader, folder, $"psalm-23-{code}.png");
            reader.Press(reader.Verse(4));
            Shot(reader, folder, $"verse-sheet-{code}.png");
            Assert.Empty(reader.App.Errors);
        }
    }

    private static void Shot(ReaderSession reader, string folder, string name)
    {
        string path = Path.Combine(folder, name);
        reader.App.Screenshot(path);
        Assert.True(new FileInfo(path).Length > 10_000, $"{name} holds a drawn screen");
    }
}
