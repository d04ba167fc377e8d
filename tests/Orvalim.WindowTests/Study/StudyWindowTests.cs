/*
 * Walks through the reader's study features in a real window, once for each of three languages,
 * with a new ReaderSession each time. Within a pass the steps depend on one another: colours are
 * set and then cleared on Psalm 119, a note and a bookmark are saved there, and the study list is
 * then searched for that note. The Single assertions rely on the session holding no other bookmark
 * or matching entry. After each action some app time runs before the result is photographed or
 * checked, and Resize moves the window from a tall to a wide shape.
 */
using Orvalim.Content.Study;
using Orvalim.Core;
using Orvalim.Platform.Input;
using Orvalim.Reader;
using Orvalim.Tests.Reader;
using Orvalim.Tests.Support;
using Rl = Raylib_cs.Raylib;

namespace Orvalim.Tests.Study;

/// <summary>
/// The reader's study in the real window, in the light theme and in "Noite": a range in each colour
/// and then cleared, a note written and found again from "My study" beside the text, a bookmark with two labels.
/// </summary>
[Collection(WindowCollection.Name)]
public class StudyWindowTests
{
    [WindowFact]
    public void Colours_notes_bookmarks_and_my_study_show_in_the_real_window()
    {
        string folder = Screenshots.Folder("study");
        // The second field ends up in each screenshot's file name, so it must differ between rows
        // or a later pass would overwrite an earlier one's pictures. The first word of the note is
        // also the later search term.
        foreach (var (language, code, theme, noteWords, study) in new[]
        {
            (Localized.English, "en-light", 0, "Mercy every morning", "My study"),
            (Localized.Portuguese, "pt-noite", 4, "Misericórdia toda manhã", "Meu estudo"),
            (Localized.Spanish, "es-light", 2, "Misericordia cada mañana", "Mi estudio"),
        })
        {
            using var reader = new ReaderSession(language, window: true, theme: theme);
            var app = reader.App;
            var palette = reader.Manager.CurrentTheme;
            Resize(app, 720, 1280);
            // Books count from one here, so 19 is Psalms. Its chapter 119 has verses enough for
            // two per colour.
            reader.Biblia.OpenAt(19, 119, 1, flash: false);
            app.Seconds(0.4f);

            // Two verses in each colour, the mark first.
            var colours = HighlightColors.All;
            for (int i = 0; i < colours.Length; i++)
            {
                // Pairs do not overlap: i = 0 opens verses 1 and 2, i = 1 opens 3 and 4. The first
                // verse of a pair is therefore 2 * i + 1, which the pixel check below uses again.
                reader.Biblia.OpenVerses(2 * i + 1, 2 * i + 2);
                app.Seconds(0.45f);
                if (i == 0) using (var sheet = Shot.Take(app, Path.Combine(folder, $"verse-sheet-{code}.png"))) sheet.Shows("Cores").ShowsText("Nota/Caption").ShowsText("Marcador/Caption");
                // The first colour is applied through the sheet's main button and the others
                // through their own swatches, so "Marcar" has to give colours[0] for verse 1 to
                // pass.
                app.Click(i == 0 ? "Marcar" : "Destaque" + colours[i]);
            }
            app.Seconds(0.6f);
            using (var shot = Shot.Take(app, Path.Combine(folder, $"colours-{code}.png")))
            {
                for (int i = 0; i < colours.Length; i++)
                {
                    var item = reader.Verse(2 * i + 1);
                    // A verse that runs past the canvas or was not drawn has no complete pixels in
                    // the picture, so it is passed over.
                    if (item.DrawnBox.Bottom > app.Stage.Canvas.Height || !item.WasDrawn) continue;
                    // The sample point lies 8 units in from the left edge at mid-height. Alpha is
                    // set to 1 so that an opaque colour is compared with the screenshot's pixel.
                    shot.ShowsColour(new(item.DrawnBox.Left + 8, item.DrawnBox.Center.Y), HighlightPalette.For(colours[i], palette).Background with { A = 1 }, 0.12f, $"verse {2 * i + 1} in {colours[i]}")
                        .ShowsText(item.Find("Body/Text")!);
                }
            }
            // One range covers all the pairs, so a single removal has to clear several colours at
            // once.
            reader.Biblia.OpenVerses(1, 2 * colours.Length);
            app.Seconds(0.45f);
            app.Click("RemoverDestaque");
            app.Seconds(0.6f);
            using (var shot = Shot.Take(app, Path.Combine(folder, $"colours-removed-{code}.png")))
                shot.ShowsText(reader.Verse(3).Find("Body/Text")!);
            // The picture shows only verse 3, so the stored colour is checked for every verse of
            // the range.
            Assert.All(Enumerable.Range(1, 2 * colours.Length), v => Assert.Null(reader.Biblia.ColourOf(v)));

            // A note on verse 5, written in place.
            reader.Press(reader.Verse(5));
            app.Seconds(0.45f);
            app.Click("Nota");
            app.Seconds(0.45f);
            app.Script.Type(noteWords + " — *Lamentations 3:23*");
            app.Press(Key.Enter);
            app.Script.Type("**Second line**");
            app.Drain();
            app.Seconds(0.3f);
            using (var shot = Shot.Take(app, Path.Combine(folder, $"note-{code}.png")))
                shot.ShowsText("NoteReff").ShowsText("NoteText/Value").ShowsText("SalvarNota/Caption");
            app.Click("SalvarNota");
            app.Seconds(0.6f);
            Assert.True(reader.Verse(5).Find(Biblia.NoteMarkerName)!.ActiveSelf);

            // A bookmark on verses 9–10 with two labels of the user's own.
            reader.Biblia.OpenVerses(9, 10);
            app.Seconds(0.45f);
            app.Click("Marcador");
            app.Seconds(0.45f);
            foreach (string label in new[] { "Manhã", "Promises / 2027" })
            {
                app.Click("NovaEtiqueta");
                app.Script.Type(label);
                app.Press(Key.Enter);
            }
            app.Seconds(0.3f);
            using (var shot = Shot.Take(app, Path.Combine(folder, $"bookmark-{code}.png")))
            {
                // Two chips prove that the slash did not split the second label. Each must show
                // its check although no chip was clicked, so a new label starts out selected.
                Assert.Equal(2, reader.Biblia.LabelChips!.ChildCount);
                foreach (var chip in reader.Biblia.LabelChips.Children) shot.ShowsText(chip.Find("Caption")!).Shows(chip.Find("Check")!);
            }
            app.Click("SalvarMarcador");
            app.Seconds(0.6f);
            Assert.Equal(2, Assert.Single(app.Services.Study.State.Bookmarks).Labels.Count);

            // "My study" beside the text in the wide shape: the note found by a word of it, opened from its row.
            Resize(app, 1366, 768);
            // Leaves Psalm 119 first, so that the final position check can pass only if opening
            // the note's row brings the reader back.
            reader.Biblia.OpenAt(1, 1, flash: false);
            app.Seconds(0.4f);
            app.Click("OpenStudy");
            app.Seconds(0.4f);
            using (var shot = Shot.Take(app, Path.Combine(folder, $"my-study-{code}.png")))
                shot.ShowsText("StudyTitle", study).ShowsText(reader.Biblia.StudyRows!.Child(0)!.Find("Reference")!);
            app.Click("StudySearch");
            // Upper case, as in "MERCY" for "Mercy", makes the search prove that it ignores case.
            app.Script.Type(noteWords.Split(' ')[0].ToUpperInvariant());
            app.Drain();
            app.Seconds(0.3f);
            // The bookmark belongs to the same study, so a single entry of kind Note also shows
            // that the search filtered it out.
            var found = Assert.Single(reader.Biblia.ShownEntries);
            Assert.Equal(StudyKind.Note, found.Kind);
            app.Click(reader.Biblia.StudyRows!.Child(0)!);
            app.Seconds(0.6f);
            using (var shot = Shot.Take(app, Path.Combine(folder, $"my-study-note-opened-{code}.png")))
                shot.ShowsText("NoteText/Value");
            Assert.Equal((19, 119), (reader.Biblia.indexBook, reader.Biblia.capituloAtual));
            Assert.True(reader.Biblia.StudyOpen); // beside the text, it stays
            Assert.Empty(app.Errors);
        }
    }

    private static void Resize(TestApp app, int width, int height)
    {
        Rl.SetWindowSize(width, height);
        // The new size may arrive some frames after the request, so frames run until both
        // dimensions match. The message is built after the wait and reports the size reached.
        Assert.True(RealTime.WaitUntil(() => Rl.GetScreenWidth() == width && Rl.GetScreenHeight() == height, () => app.Frames(1)),
            $"the window is {Rl.GetScreenWidth()} × {Rl.GetScreenHeight()}, not {width} × {height}");
        app.Seconds(0.5f);
    }
}
