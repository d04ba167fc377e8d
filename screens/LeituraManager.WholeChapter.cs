using Orvalim.Content.Scripture;

namespace Orvalim.Screens;

/// <summary>From today's passage to its whole chapter in the reader, opened at the passage's first verse.</summary>
public sealed partial class LeituraManager
{
    public void ReadWholeChapter()
    {
        if (idDia < 0 || idDia >= LeituraDia.Count) return;
        var passage = ScriptureStore.ParsePassage(LeituraDia[idDia]);
        int book = manager.Store.BookNumber(passage.BookKey);
        if (book == 0) throw new ContentErrorException(new ContentError($"reading plan book \"{passage.BookKey}\"", "it is not one of the book keys"));
        // The reader opens where the user last read: this chapter, from the passage on.
        new Reader.ReadingPlace(book, passage.Chapter, Math.Max(1, passage.FirstVerse)).Store(Services.Preferences);
        if (FindByType<HomeManager>() is { } home)
        {
            home.Loading(true);
            home.CarregaCena(SceneTransition.Biblia);
        }
    }
}
