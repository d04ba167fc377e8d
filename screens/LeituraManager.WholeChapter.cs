using Orvalim.Content.Scripture;

namespace Orvalim.Screens;

/// <summary>From today's passage to its whole chapter in the reader, opened at the passage's first verse.</summary>
public sealed partial class LeituraManager
{
    public void ReadWholeChapter()
    {
        if (Chosen is { Cuts: not null } computed)
        {
            var first = computed.RangeOf(idDia).First;
            OpenInReader(first.Book, first.Chapter, first.Verse);
            return;
        }
        if (idDia < 0 || idDia >= LeituraDia.Count) return;
        var passage = ScriptureStore.ParsePassage(LeituraDia[idDia]);
        int book = manager.Store.BookNumber(passage.BookKey);
        if (book == 0) throw new ContentErrorException(new ContentError($"reading plan book \"{passage.BookKey}\"", "it is not one of the book keys"));
        OpenInReader(book, passage.Chapter, Math.Max(1, passage.FirstVerse));
    }

    private void OpenInReader(int book, int chapter, int verse)
    {
        // The reader opens where the user last read: this chapter, from the passage on.
        new Reader.ReadingPlace(book, chapter, verse).Store(Services.Preferences);
        if (FindByType<HomeManager>() is { } home)
        {
            home.Loading(true);
            home.CarregaCena(SceneTransition.Biblia);
        }
    }
}
