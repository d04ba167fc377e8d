/*
 * Puts two awkward situations through the real window and judges them by what reaches the screen.
 * The first makes a save fail through a static hook while a button is clicked, then samples one
 * pixel of a screenshot where the toast should be. The second installs a Bible whose name and
 * credit hold markup, then compares the text drawn for them and for its verses.
 */
using Orvalim.Core;
using Orvalim.Platform.Services;
using Orvalim.Tests.Home;
using Orvalim.Tests.Reader;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Reliability;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the save hook is static.
/// </summary>
[Collection(WindowCollection.Name)]
public class ReliabilityWindowTests
{
    [WindowFact]
    public void The_not_saved_toast_draws_over_the_promise_card_in_the_real_window()
    {
        string folder = Screenshots.Folder("reliability");
        using var app = HomeApp.Open(language: 0, window: true);
        app.Click("StartButton");
        app.Seconds(0.6f);
        app.ShowTab(1);
        // The hook throws during the click only. The finally block clears it even if the click
        // throws; left set, it would fail later saves in the same process.
        AtomicFile.BeforeRename = _ => throw new IOException("No space left on device");
        try { app.Click("HeartButton"); }
        finally { AtomicFile.BeforeRename = null; }
        app.Seconds(0.5f);
        string shot = Path.Combine(folder, "not-saved-toast.png");
        app.Screenshot(shot);
        Assert.True(new FileInfo(shot).Length > 10_000);
        // The toast's dark body sits near the bottom of the canvas, above the tab bar.
        var body = TestApp.PixelAt(shot, new(app.Stage.ScreenBox.X + 90, 150 + 42));
        // Only red and green are tested, so a bluish dark body passes too.
        Assert.True(body.R < 0.3f && body.G < 0.3f, $"no toast at the bottom: {body}");
    }

    [WindowFact]
    public void A_bible_named_with_a_huge_size_tag_draws_its_name_as_written_in_the_real_window()
    {
        // The attributes are XML-escaped, so the parsed name is a literal size tag around
        // "Hostil", and the credit opens two tags it never closes.
        const string bible = """
            <bible name="&lt;size=9999&gt;Hostil&lt;/size&gt;" lang="pt" credit="&lt;size=9999&gt;&lt;color=#ff0000&gt;crédito">
              <book><chapter><verse>No princípio criou Deus</verse><verse><!-- <size=9999> -->os céus e a terra.</verse></chapter></book>
            </bible>
            """;
        string folder = Screenshots.Folder("reliability");
        using var reader = new ReaderSession(Localized.Portuguese, window: true, installedPortugueseBible: bible);
        string books = Path.Combine(folder, "hostile-name-books.png");
        reader.App.Screenshot(books);
        // Equality with the tags included shows they are drawn as plain characters and not obeyed
        // as formatting.
        Assert.Equal("<size=9999>Hostil</size>", reader.Biblia.Version.DrawnText);
        Assert.Equal("<size=9999><color=#ff0000>crédito", reader.Biblia.VersionCredit!.DrawnText);
        reader.Press(reader.Book(1));
        reader.Press(reader.Chapter(1));
        reader.App.Seconds(0.5f);
        string verses = Path.Combine(folder, "hostile-name-verses.png");
        reader.App.Screenshot(verses);
        // Both verses are drawn, whatever the tags around them (lines joined where the text wrapped).
        var drawn = reader.App.Stage.Screen.SelfAndDescendants().Select(o => o.Get<Orvalim.Platform.Elements.TextElement>())
            .OfType<Orvalim.Platform.Elements.TextElement>().Where(t => t.Owner.WasDrawn)
            .Select(t => System.Text.RegularExpressions.Regex.Replace(t.DrawnText, @"\s+", " ")).ToList();
        Assert.Contains(drawn, t => t.Contains("No princípio criou Deus", StringComparison.Ordinal));
        Assert.Contains(drawn, t => t.Contains("os céus e a terra.", StringComparison.Ordinal));
    }
}
