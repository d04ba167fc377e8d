/*
 * Reads John 3 with two further translations beside the main one, in English and in Portuguese. A
 * wide window must show three aligned columns; narrowing the same session must hide the side
 * columns and fold their text into the verse's own element. Comparing verse 16 then lists it in
 * three rows. The order matters, as the narrow checks reuse elements found while the window was
 * wide.
 */
using Orvalim.Core;
using Orvalim.Tests.Reader;
using Orvalim.Tests.Support;
using Rl = Raylib_cs.Raylib;

namespace Orvalim.Tests.Study;

/// <summary>The King James Version with the Bíblia Livre and the Reina-Valera 1909 beside it: John 3 in columns (wide), stacked (narrow), and one verse compared in every translation.</summary>
[Collection(WindowCollection.Name)]
public class ParallelWindowTests
{
    [WindowFact]
    public void Three_translations_read_side_by_side_aligned_by_verse()
    {
        string folder = Screenshots.Folder("parallel");
        // The language decides which translation is the main one and which stands beside it; the
        // two English runs differ only in theme.
        foreach (var (language, code, theme) in new[] { (Localized.English, "en-light", 0), (Localized.English, "en-noite", 4), (Localized.Portuguese, "pt-noite", 4) })
        {
            using var reader = new ReaderSession(language, window: true, theme: theme);
            var app = reader.App;
            var b = reader.Biblia;
            Resize(app, 1920, 1080);
            b.OpenAt(43, 3, flash: false);
            app.Seconds(0.3f);
            var all = b.AllTranslations();
            bool english = language == Localized.English;
            // The order given here is the column order: the first becomes Par1, the second Par2.
            // An English reader gets Portuguese then Spanish, a Portuguese reader gets English
            // then Spanish.
            b.ReadBeside([all.First(t => t.LanguageCode == (english ? "pt" : "en")), all.First(t => t.LanguageCode == "es")]);
            app.Seconds(0.5f);

            Assert.Equal([english ? "Bíblia Livre" : "King James Version", "Reina-Valera 1909"], b.Beside.Select(t => t.Name));
            var sixteen = reader.Verse(16);
            // Despite its name, pt holds the first side column, which is the King James text in
            // the Portuguese run.
            var (pt, es) = (sixteen.Find("Body/Par1")!, sixteen.Find("Body/Par2")!);
            string beside = pt.Get<Orvalim.Platform.Elements.TextElement>()!.Text;
            Assert.StartsWith(english ? "16 Porque Deus amou o mundo" : "16 For God so loved the world", Orvalim.Platform.Elements.RichText.Plain(beside));
            // Colour tags are expected only when the King James text is the side column, so the
            // English run also proves that the Bíblia Livre column has none.
            Assert.Equal(!english, beside.Contains("<color=", StringComparison.Ordinal)); // the KJV's words of Jesus stay red beside
            Assert.StartsWith("<b>16</b> Porque de tal manera amó Dios al mundo", es.Get<Orvalim.Platform.Elements.TextElement>()!.Text);
            var three = reader.Verse(3);
            using (var shot = Shot.Take(app, Path.Combine(folder, $"john-3-wide-{code}.png")))
            {
                var (own, left, right) = (three.Find("Body/Text")!, three.Find("Body/Par1")!, three.Find("Body/Par2")!);
                shot.ShowsText(own).ShowsText(left).ShowsText(right);
                // Side by side on one row.
                Assert.True(own.DrawnBox.Right <= left.DrawnBox.X && left.DrawnBox.Right <= right.DrawnBox.X);
                // The tops may differ by up to 1 unit, so rounding in the layout does not fail the
                // test.
                Assert.Equal(own.DrawnBox.Top, left.DrawnBox.Top, 1f);
                Assert.Equal(own.DrawnBox.Top, right.DrawnBox.Top, 1f);
            }

            Resize(app, 720, 1280);
            app.Seconds(0.3f);
            // This is the column found in the wide layout: it still exists after the resize but is
            // switched off.
            Assert.False(pt.ActiveSelf);
            // Stacked, the other translation follows on a new line inside verse 16's own text, led
            // by its abbreviation (BL or KJV) and the verse number. Plain removes the markup so
            // the match does not depend on styling.
            Assert.Contains(english ? "\nBL 16 Porque Deus amou o mundo" : "\nKJV 16 For God so loved", Orvalim.Platform.Elements.RichText.Plain(reader.VerseText(16).Text));
            using (Shot.Take(app, Path.Combine(folder, $"john-3-narrow-{code}.png"))) { }

            b.CompareVerse(16);
            app.Seconds(0.5f);
            using (var shot = Shot.Take(app, Path.Combine(folder, $"compare-john-3-16-{code}.png")))
                foreach (var row in b.CompareRows!.Children) shot.ShowsText(row.Find("Text")!);
            Assert.Equal(3, b.CompareRows!.ChildCount);
            Assert.Empty(app.Errors);
        }
    }

    /// <summary>
    /// Runs frames until the window reports the requested size, then half a second more, so that
    /// boxes are not measured in the old layout.
    /// </summary>
    private static void Resize(TestApp app, int width, int height)
    {
        Rl.SetWindowSize(width, height);
        Assert.True(RealTime.WaitUntil(() => Rl.GetScreenWidth() == width && Rl.GetScreenHeight() == height, () => app.Frames(1)),
            $"the window is {Rl.GetScreenWidth()} × {Rl.GetScreenHeight()}, not {width} × {height}");
        app.Seconds(0.5f);
    }
}
