/*
 * Checks the study material around the Bible text in a portrait window, once per language and
 * theme pair. Each run starts with the title of Psalm 23. English runs go on to the red letters of
 * Matthew 5 and a footnote in Psalm 119, while the Portuguese run follows a cross-reference and
 * comes back. Text is checked on the elements, and colour by counting pixels in a screenshot. Each
 * pass opens its own ReaderSession, so nothing done in one run's window is carried on by the next.
 */
using Orvalim.Core;
using Orvalim.Reader;
using Orvalim.Tests.Reader;
using Orvalim.Tests.Support;
using Rl = Raylib_cs.Raylib;

namespace Orvalim.Tests.Study;

/// <summary>
/// What the bundled translations give beside their text, in the real window: Psalm 23's title, the
/// words of Jesus in red in Matthew 5 (KJV, light and "Noite"), a footnote opened from its marker and a
/// cross-reference followed to its verse and back.
/// </summary>
[Collection(WindowCollection.Name)]
public class StudyBibleWindowTests
{
    [WindowFact]
    public void Titles_red_letters_and_notes_show_in_the_real_window()
    {
        string folder = Screenshots.Folder("study-bible");
        foreach (var (language, code, theme) in new[] { (Localized.English, "en-light", 0), (Localized.English, "en-noite", 4), (Localized.Portuguese, "pt-noite", 4) })
        {
            using var reader = new ReaderSession(language, window: true, theme: theme);
            var app = reader.App;
            Resize(app, 720, 1280);

            // Books are numbered in the usual 66-book order: 19 is Psalms, 23 Isaiah and 40
            // Matthew.
            reader.Biblia.OpenAt(19, 23, flash: false);
            app.Seconds(0.4f);
            // The title is looked for in verse 1's text, so it is part of that element and not a
            // separate one.
            Assert.Contains(language == Localized.English ? "A Psalm of David." : "Salmo de Davi", reader.VerseText(1).Text);
            using (Shot.Take(app, Path.Combine(folder, $"psalm-23-title-{code}.png"))) { }

            if (language == Localized.English)
            {
                reader.Biblia.OpenAt(40, 5, flash: false);
                app.Seconds(0.4f);
                // The colour is taken from the current theme, because light and dark runs need not
                // share the same red.
                var red = Biblia.RedLetterColour(reader.Manager.CurrentTheme);
                using (var shot = Shot.Take(app, Path.Combine(folder, $"matthew-5-red-letters-{code}.png")))
                {
                    File.WriteAllText("/tmp/study-v3.txt", reader.VerseText(3).Text);
                    // Verse 1 is narration; verse 3 is his words.
                    Assert.Equal(0, shot.PixelsOf(reader.Verse(1).Find("Body/Text")!, red));
                    // More than 40 matching pixels are required, so a few stray ones cannot pass
                    // for red text, while the narration in verse 1 must have none at all.
                    Assert.True(shot.PixelsOf(reader.Verse(3).Find("Body/Text")!, red) > 40, "Matthew 5:3 shows in red");
                }
                // The same verse is counted again with the setting off. Zero pixels now shows that
                // the red came from the setting and not from something else drawn there.
                reader.Biblia.RedLetters = false;
                app.Seconds(0.2f);
                using (var shot = Shot.Take(app, Path.Combine(folder, $"matthew-5-red-letters-off-{code}.png")))
                    Assert.Equal(0, shot.PixelsOf(reader.Verse(3).Find("Body/Text")!, red));
                // Put back to the state the run began with, so the footnote steps do not run under
                // a changed setting.
                reader.Biblia.RedLetters = true;

                // Psalm 119:1 has a footnote ("undefiled: or, perfect, or, sincere").
                reader.Biblia.OpenAt(19, 119, flash: false);
                app.Seconds(0.4f);
                var marker = reader.Verse(1).Find(Biblia.FootnoteMarkerName)!;
                // The marker is checked before the click, since finding the object does not prove
                // that it is switched on.
                Assert.True(marker.ActiveSelf);
                app.Click(marker);
                app.Seconds(0.5f);
                using (var shot = Shot.Take(app, Path.Combine(folder, $"footnote-{code}.png")))
                    shot.ShowsText("FootnotesReff").ShowsText(reader.Biblia.FootnoteRows!.Child(0)!.Find("Text")!);
                Assert.Contains("perfect", reader.Biblia.FootnoteRows!.Child(0)!.Find("Text")!.Get<Orvalim.Platform.Elements.TextElement>()!.Text);
                // Escape must close the footnotes, which is then read from the reader's own state.
                app.Press(Orvalim.Platform.Input.Key.Escape);
                app.Seconds(0.4f);
                Assert.False(reader.Biblia.FootnotesOpen);
            }
            else
            {
                // Matthew 1:23 points to Isaiah 7:14: followed, then back.
                reader.Biblia.OpenAt(40, 1, 23, flash: false);
                app.Seconds(0.4f);
                app.Click(reader.Verse(23).Find(Biblia.FootnoteMarkerName)!);
                app.Seconds(0.5f);
                // Rows for cross-references are told from other rows by the "Ref " at the start of
                // their name; First throws if there is none, which fails the test.
                var reference = reader.Biblia.FootnoteRows!.Children.First(c => c.Name.StartsWith("Ref ", StringComparison.Ordinal));
                using (var shot = Shot.Take(app, Path.Combine(folder, $"cross-reference-{code}.png")))
                    shot.ShowsText(reference.Find("Open/Caption")!, "Isaías 7:14");
                app.Click(reference.Find("Open")!);
                app.Seconds(0.6f);
                // Book and chapter are compared as a pair: Isaiah 7 is (23, 7), and going back
                // must restore Matthew 1, (40, 1).
                Assert.Equal((23, 7), (reader.Biblia.indexBook, reader.Biblia.capituloAtual));
                using (Shot.Take(app, Path.Combine(folder, $"cross-reference-followed-{code}.png"))) { }
                // GoBack depends on the followed link having recorded where the reader was.
                reader.Biblia.GoBack();
                app.Seconds(0.5f);
                Assert.Equal((40, 1), (reader.Biblia.indexBook, reader.Biblia.capituloAtual));
            }
            Assert.Empty(app.Errors);
        }
    }

    /// <summary>
    /// The size is polled while frames run, because the window system may apply it later than the
    /// call. The extra half second lets the layout settle before anything is read or clicked.
    /// </summary>
    private static void Resize(TestApp app, int width, int height)
    {
        Rl.SetWindowSize(width, height);
        Assert.True(RealTime.WaitUntil(() => Rl.GetScreenWidth() == width && Rl.GetScreenHeight() == height, () => app.Frames(1)),
            $"the window is {Rl.GetScreenWidth()} × {Rl.GetScreenHeight()}, not {width} × {height}");
        app.Seconds(0.5f);
    }
}
