using Orvalim.Media;

namespace Orvalim.Reader;

/// <summary>The open chapter read aloud verse by verse: the verse being read is marked and kept in view.</summary>
public sealed partial class Biblia
{
    private int _verseRead;

    /// <summary>Reads the open chapter aloud from the verse at the top of the view.</summary>
    public void OuvirCapitulo()
    {
        if (FindByType<ReadAloudBar>() is not { } bar || parentVerses.ChildCount == 0) return;
        var pieces = new List<string>(parentVerses.ChildCount);
        foreach (var item in parentVerses.Children)
            pieces.Add(verseMarkup.TryGetValue(item, out string? markup) ? markup : VerseItem.Text(item).Text);
        int top = TopVerse();
        bar.Listen(NomeLivro2.Text, pieces, manager.idIdioma, ShowVerseRead, from: top > 1 ? top - 1 : 0);
    }

    private void ShowVerseRead(int piece)
    {
        if (Owner.IsDestroyed) return;
        int previous = _verseRead;
        _verseRead = piece + 1;
        if (previous > 0) PaintVerses();
        if (piece < 0 || parentVerses.Child(piece) is not { } item) return;
        if (VerseItem.Background(item) is { } background) background.Color = manager.CurrentTheme.Subtema.WithAlpha(0.18f);
        var view = EnclosingScrollView(contentVerses);
        if (view is null) return;
        // Kept in view: a verse below the view or under the header comes to the top.
        float top = view.Owner.Rect.World.Top - VerseHeaderHeight;
        if (item.Rect.World.Bottom < view.Owner.Rect.World.Bottom || item.Rect.World.Top > top) ScrollToVerse(piece + 1);
    }
}
