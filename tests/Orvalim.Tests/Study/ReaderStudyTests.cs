/*
 * Drives a whole reader session through clicks, key presses and typed text, then compares what the
 * page shows with what the study holds. A session opens a chapter, a verse or range brings up the
 * verse sheet, and from there a test goes on to the colours, the note sheet, the bookmark sheet or
 * the study list. Simulated time has to be stepped by hand: Seconds, Frames and Drain let sheets
 * slide in, rows appear and typed input arrive before the next step or assertion relies on them.
 */
using Orvalim.Content.Records;
using Orvalim.Content.Study;
using Orvalim.Core;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;
using Orvalim.Reader;
using Orvalim.Tests.Reader;

namespace Orvalim.Tests.Study;

/// <summary>Highlights, notes, bookmarks and "My study" through the reader's own sheets, as a user goes.</summary>
public class ReaderStudyTests
{
    /// <summary>
    /// The colours are laid over one range in turn, so the last one must be the only one left. A
    /// second session on the same folder then plays the next start of the app and clears a single
    /// verse from the middle of the range.
    /// </summary>
    [Fact]
    public void A_range_takes_each_colour_keeps_it_across_a_start_and_loses_it_again()
    {
        using var reader = new ReaderSession(Localized.English);
        // Both sessions keep their files on dispose, because the second reads what the first
        // wrote; the test deletes the folder itself at the end.
        reader.App.KeepFilesOnDispose = true;
        reader.Open(book: 19, chapter: 23, verse: 1);
        var theme = reader.Manager.CurrentTheme;
        foreach (var colour in HighlightColors.All.Where(c => c != HighlightColor.Mark))
        {
            reader.Biblia.OpenVerses(2, 4);
            reader.App.Seconds(0.5f); // the sheet slides in
            reader.App.Click("Destaque" + colour);
            var (background, ink) = HighlightPalette.For(colour, theme);
            // Verses 2 to 4 must take the tint, while 1 and 5, just outside the range, must stay
            // clear.
            Assert.All(new[] { 2, 3, 4 }, v => Assert.Equal(background, reader.VerseBackground(v)));
            Assert.Equal(ink, reader.VerseText(3).Color);
            Assert.Equal(Rgba.Clear, reader.VerseBackground(1));
            Assert.Equal(Rgba.Clear, reader.VerseBackground(5));
        }
        Assert.Single(reader.App.Services.Study.State.Highlights); // each colour replaced the one before

        using (var again = new ReaderSession(Localized.English, root: reader.App.Root))
        {
            again.App.KeepFilesOnDispose = true;
            again.Open(book: 19, chapter: 23);
            // Purple is expected because it comes last in HighlightColors.All once Mark is left
            // out. Reordering that list changes what this test must look for.
            Assert.Equal(HighlightPalette.For(HighlightColor.Purple, theme).Background, again.VerseBackground(3));
            again.Biblia.OpenVerses(3, 3);
            again.App.Seconds(0.5f);
            again.App.Click("RemoverDestaque");
            Assert.Equal(Rgba.Clear, again.VerseBackground(3));
            Assert.Equal(HighlightPalette.For(HighlightColor.Purple, theme).Background, again.VerseBackground(2)); // the rest of the range keeps it
        }
        Directory.Delete(reader.App.Root, recursive: true);
    }

    /// <summary>
    /// The mark lives in the preferences under the verse's reference, not among the study's
    /// highlights. It is written before the chapter opens, so the page has to pick it up from
    /// there.
    /// </summary>
    [Fact]
    public void A_mark_stored_as_before_shows_as_the_accent_and_can_now_be_removed()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.App.Services.Preferences.SetString("Psalms 23:4", "Marcado");
        reader.Open(book: 19, chapter: 23, verse: 4);
        Assert.Equal(reader.Manager.CurrentTheme.Tema, reader.VerseBackground(4));
        Assert.Equal(HighlightColor.Mark, reader.Biblia.ColourOf(4));

        // Pressing a verse opens the sheet for that verse alone; OpenVerses further down opens it
        // for a range.
        reader.Press(reader.Verse(4));
        reader.App.Click("RemoverDestaque");
        Assert.Null(reader.Biblia.ColourOf(4));
        Assert.Equal(Rgba.Clear, reader.VerseBackground(4));
        Assert.Equal("", reader.App.Services.Preferences.GetString("Psalms 23:4"));

        reader.Biblia.OpenVerses(4, 5);
        reader.App.Seconds(0.5f);
        reader.App.Click("Marcar"); // the mark on a range: each verse under its own reference, as the mark always was
        Assert.Equal("Marcado", reader.App.Services.Preferences.GetString("Psalms 23:5"));
        Assert.Equal(reader.Manager.CurrentTheme.Tema, reader.VerseBackground(5));
    }

    /// <summary>
    /// The digits 3, 7 and 1 set colours and 0 clears. The 0 comes last so that verse 2 still
    /// carries the mark from 1 when it is cleared.
    /// </summary>
    [Fact]
    public void The_verse_sheet_takes_its_colours_and_actions_from_the_keyboard()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.Open(book: 19, chapter: 23, verse: 1);
        foreach (var (typed, expected) in new (string, HighlightColor?)[] { ("3", HighlightColor.Green), ("7", HighlightColor.Purple), ("1", HighlightColor.Mark), ("0", null) })
        {
            reader.Press(reader.Verse(2));
            reader.App.Seconds(0.5f);
            reader.App.Script.Type(typed);
            reader.App.Drain();
            Assert.Equal(expected, reader.Biblia.ColourOf(2));
        }
        reader.Press(reader.Verse(2));
        reader.App.Seconds(0.5f);
        reader.App.Script.Type("n");
        reader.App.Drain();
        Assert.True(reader.Biblia.NoteSheetOpen);
    }

    /// <summary>
    /// Follows one note from typing to search and back. Enter breaks the line inside the note,
    /// while Control with Enter saves it and closes the sheet.
    /// </summary>
    [Fact]
    public void A_note_written_in_place_shows_its_marker_is_found_by_search_and_opens_from_my_study()
    {
        using var reader = new ReaderSession(Localized.Portuguese);
        reader.Open(book: 43, chapter: 3, verse: 16);
        reader.Press(reader.Verse(16));
        reader.App.Seconds(0.5f);
        reader.App.Click("Nota");
        reader.App.Seconds(0.5f);
        Assert.True(reader.Biblia.NoteSheetOpen);
        reader.App.Script.Type("Amor *sem medida*");
        reader.App.Press(Key.Enter);
        reader.App.Script.Type("segunda linha");
        reader.App.Script.Press(Key.Enter, control: true);
        reader.App.Drain();
        Assert.False(reader.Biblia.NoteSheetOpen);
        var note = Assert.Single(reader.App.Services.Study.State.Notes);
        Assert.Equal("Amor *sem medida*\nsegunda linha", note.Text);
        // The span holds the book as "John" although the reader runs in Portuguese; only the
        // reference shown in the study list is translated, to "João 3:16".
        Assert.Equal(new VerseSpan("John", 3, 16, 16), note.Span);
        Assert.True(reader.Verse(16).Find(Biblia.NoteMarkerName)!.ActiveSelf);
        Assert.False(reader.Verse(15).Find(Biblia.NoteMarkerName)!.ActiveSelf);

        // Moves to Genesis 1 first, so that opening the entry later has to bring the reader back
        // to book 43, chapter 3 by itself.
        reader.Biblia.SetAba(Biblia.BooksTab);
        reader.Open(book: 1, chapter: 1);
        reader.Biblia.OpenStudy();
        reader.App.Frames(2);
        // The note has "medida" in small letters, so this hit shows that the search ignores case.
        reader.Biblia.SearchStudy("MEDIDA");
        var found = Assert.Single(reader.Biblia.ShownEntries);
        Assert.Equal("João 3:16", found.Reference);
        reader.Biblia.SearchStudy("nada disso");
        Assert.Empty(reader.Biblia.ShownEntries);
        // The search before this one emptied the list; this one brings the note back, and the
        // frames let its row exist before it is clicked.
        reader.Biblia.SearchStudy("sem medida");
        reader.App.Frames(2);
        reader.App.Click(reader.Biblia.StudyRows!.Child(0)!);
        Assert.Equal((43, 3), (reader.Biblia.indexBook, reader.Biblia.capituloAtual));
        Assert.True(reader.Biblia.NoteSheetOpen);
        Assert.Equal(note.Text, reader.Biblia.NoteEditor!.Text);
    }

    /// <summary>
    /// A favourite is stored as book|chapter|verse. The empty entry at the head of the record must
    /// neither break the list nor show up in it.
    /// </summary>
    [Fact]
    public void A_bookmark_takes_two_labels_of_the_users_own_and_the_favourites_list_under_their_own()
    {
        using var reader = new ReaderSession(Localized.English);
        new RecordFile(reader.App.Paths.DataDirectory).WriteRecord(RecordNames.FavoritesFile, new Favorites { favoritos = ["", "Ps|23|1", "Isa|41|10"] });
        reader.Open(book: 19, chapter: 23, verse: 1);
        reader.Biblia.OpenVerses(1, 2);
        reader.App.Seconds(0.5f);
        reader.App.Click("Marcador");
        reader.App.Seconds(0.5f);
        Assert.True(reader.Biblia.BookmarkSheetOpen);
        foreach (string name in new[] { "Comfort", "../../etc/passwd" })
        {
            reader.App.Click("NovaEtiqueta");
            reader.App.Script.Type(name);
            reader.App.Press(Key.Enter);
        }
        // Both new labels are already chosen, though neither was clicked after it was named.
        Assert.Equal(2, reader.Biblia.ChosenLabels.Count);
        reader.App.Click("SalvarMarcador");
        var bookmark = Assert.Single(reader.App.Services.Study.State.Bookmarks);
        Assert.Equal(new VerseSpan("Ps", 23, 1, 2), bookmark.Span);
        var labels = reader.App.Services.Study.State.Labels;
        Assert.Equal(["../../etc/passwd", "Comfort"], labels.Select(l => l.Name).Order(StringComparer.Ordinal));
        Assert.Equal(labels.Select(l => l.Id).Order(StringComparer.Ordinal), bookmark.Labels.Order(StringComparer.Ordinal));

        reader.Biblia.OpenStudy();
        reader.App.Frames(2);
        var path = labels.Single(l => l.Name.StartsWith("..", StringComparison.Ordinal));
        // Filters are looked up by the label's id, so a name that looks like a path plays no part
        // in finding them.
        reader.Biblia.ToggleStudyLabel(reader.Biblia.StudyLabelFilters!.Find(path.Id)!);
        Assert.Equal("Psalms 23:1-2", Assert.Single(reader.Biblia.ShownEntries).Reference);
        reader.Biblia.ToggleStudyLabel(reader.Biblia.StudyLabelFilters!.Find(StudyQuery.FavouritesLabel)!);
        // The bookmark on Psalms 23:1-2 is gone from the list, so the second filter has taken the
        // place of the first rather than adding to it.
        Assert.Equal(["Isaiah 41:10", "Psalms 23:1"], reader.Biblia.ShownEntries.Select(e => e.Reference).Order(StringComparer.Ordinal));
        // The favourites file is read, never written, by the reader.
        Assert.Equal(["", "Ps|23|1", "Isa|41|10"], new RecordFile(reader.App.Paths.DataDirectory).ReadRecord<Favorites>(RecordNames.FavoritesFile)!.favoritos);
    }

    [Fact]
    public void A_megabyte_note_is_edited_showing_only_the_part_around_the_caret()
    {
        using var reader = new ReaderSession(Localized.Spanish);
        reader.Open(book: 1, chapter: 1, verse: 1);
        reader.Press(reader.Verse(1));
        reader.App.Seconds(0.5f);
        reader.App.Click("Nota");
        reader.App.Seconds(0.5f);
        var editor = reader.Biblia.NoteEditor!;
        // The piece is 27 characters long and is repeated 34,952 times, which makes 943,704
        // characters holding mark-up, a control character and Windows line ends.
        string big = string.Concat(Enumerable.Repeat("En el principio <b>&amp;\u0001\r\n", 1_048_576 / 30));
        editor.Text = big;
        reader.App.Frames(2);
        // The bound depends on TextArea.ShownAround and not on the note's length, so it fails if
        // the display ever grows with the text.
        Assert.True(editor.Display.Text.Length < 2 * TextArea.ShownAround + 200, "the display holds the whole megabyte");
        reader.App.Script.Type("fin");
        reader.App.Drain();
        reader.Biblia.SaveNote();
        var note = Assert.Single(reader.App.Services.Study.State.Notes);
        // The typed word lands after the final line break, so setting the text left the caret at
        // the end. The line end before it is now a bare \n, and the control characters are gone by
        // the time the note is stored.
        Assert.EndsWith("\nfin", note.Text, StringComparison.Ordinal);
        Assert.DoesNotContain('\u0001', note.Text);
        Assert.DoesNotContain('\r', note.Text);
        Assert.Contains("<b>&amp;", note.Text, StringComparison.Ordinal); // mark-up is text, kept as written
    }
}
