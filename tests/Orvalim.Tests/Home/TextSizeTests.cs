/*
 * Checks the reading text's size as an index into a fixed list of eight steps, from 80 % at 0
 * through the default 100 % at 2 to 200 % at 7. Ctrl with plus, minus and zero moves it in the
 * reader, and two buttons move it in the settings; both are read back through the app's TextSize
 * service. The tests cover the stops at both ends, the stored preference across a restart, and the
 * passage keeping its place as it reflows. Scripted key presses are queued, so Drain must come
 * before a result is read.
 */
using Orvalim.Core;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Input;
using Orvalim.Tests.Reader;

namespace Orvalim.Tests.Home;

public class TextSizeTests
{
    [Fact]
    public void Ctrl_plus_minus_and_zero_step_the_reading_text_and_the_verses_reflow()
    {
        using var reader = new ReaderSession(Localized.English);
        reader.Open(book: 19, chapter: 119);
        var verse = reader.VerseText(1);
        float normalSize = verse.Size, normalHeight = reader.Verse(1).Rect.Height;
        Assert.Equal(TextSize.DefaultStep, reader.App.Services.TextSize.Step);

        // Five presses lead from step 2 to step 7; the other five must change nothing.
        for (int i = 0; i < 10; i++) reader.App.Script.Press(Key.Plus, control: true); // past the largest step: stays there
        reader.App.Drain();
        reader.App.Frames(2);
        Assert.Equal(TextSize.LargestStep, reader.App.Services.TextSize.Step);
        Assert.Equal(normalSize * 2f, verse.Size, 3);
        // Only a lower bound: larger text also wraps differently, so the height does not follow
        // the factor exactly.
        Assert.True(reader.Verse(1).Rect.Height > normalHeight * 1.5f, "the verse's item grew with its text");
        Assert.Equal(TextSize.LargestStep, reader.App.Services.Preferences.GetInt(TextSize.PreferenceKey));

        reader.App.Script.Press(Key.Minus, control: true);
        reader.App.Drain();
        Assert.Equal(TextSize.LargestStep - 1, reader.App.Services.TextSize.Step);
        reader.App.Press(Key.Plus);                       // without Ctrl: not a size change
        Assert.Equal(TextSize.LargestStep - 1, reader.App.Services.TextSize.Step);
        reader.App.Script.Press(Key.Zero, control: true);
        reader.App.Drain();
        reader.App.Frames(2);
        Assert.Equal(TextSize.DefaultStep, reader.App.Services.TextSize.Step);
        Assert.Equal(normalSize, verse.Size, 3);
        Assert.Equal(normalHeight, reader.Verse(1).Rect.Height, 1);
    }

    [Fact]
    public void The_settings_row_steps_the_size_which_a_restart_keeps()
    {
        string root;
        using (var app = HomeApp.Open())
        {
            root = app.Root;
            // Without this the folder would go with the first app, and the second could not start
            // from its preferences.
            app.KeepFilesOnDispose = true;
            app.OpenSettings();
            Assert.Equal("100 %", app.TextOf("TextSizePercent"));
            app.Click("TextLarger");
            app.Click("TextLarger");
            Assert.Equal("130 %", app.TextOf("TextSizePercent"));
            // Step 4 reaches 0 after four clicks; the rest fall on a button already disabled and
            // must not take the step below 0.
            for (int i = 0; i < 8; i++) app.Object("TextSmaller").Get<Button>()!.Click();
            app.Frames(1);
            Assert.Equal("80 %", app.TextOf("TextSizePercent"));
            Assert.False(app.Object("TextSmaller").Get<Button>()!.Interactable);
            app.Click("TextLarger");
            Assert.Equal(1, app.Services.TextSize.Step);
        }

        using var again = HomeApp.Open(root: root, language: null);
        Assert.Equal(1, again.Services.TextSize.Step);
        // Step 1 is the 90 % entry, so the stored index has to come back as the factor 0.9.
        Assert.Equal(0.9f, again.Services.TextSize.Factor);
    }

    [Fact]
    public void The_settings_row_names_every_step_as_its_rounded_percentage()
    {
        // Some steps are not exact in binary (1.15 × 100 is 114.99…): each label must still read whole.
        string[] labels = ["80 %", "90 %", "100 %", "115 %", "130 %", "150 %", "175 %", "200 %"];
        Assert.Equal(labels.Length, TextSize.Steps.Length);
        using var app = HomeApp.Open();
        app.OpenSettings();
        // Two clicks bring the default down to 80 %, the first label; seven clicks up then read
        // the other seven in order.
        for (int i = 0; i < TextSize.DefaultStep; i++) app.Click("TextSmaller");
        var shown = new List<string> { app.TextOf("TextSizePercent") };
        for (int i = 0; i < TextSize.LargestStep; i++)
        {
            app.Click("TextLarger");
            shown.Add(app.TextOf("TextSizePercent"));
        }
        Assert.Equal(labels, shown);
        Assert.False(app.Object("TextLarger").Get<Button>()!.Interactable);
        Assert.True(app.Object("TextSmaller").Get<Button>()!.Interactable);
    }

    [Theory]
    [InlineData("99", 7)]
    [InlineData("-4", 0)]
    public void A_stored_step_outside_the_steps_reads_as_the_nearest(string stored, int step)
    {
        // The file is written before the app boots, as the step is read from it. A value of 99
        // must give 7 and -4 must give 0, without an error being logged.
        using var app = HomeApp.Open(beforeBoot: a =>
            File.WriteAllText(a.Paths.PreferenceFile, $"{{\"{PreferenceKeys.Idioma}\": 1, \"{TextSize.PreferenceKey}\": {stored}}}"));
        Assert.Equal(step, app.Services.TextSize.Step);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void The_verse_at_the_top_stays_there_when_the_text_size_changes()
    {
        using var reader = new ReaderSession(Localized.English);
        // Verse 100 has 99 verses above it, whose changed heights would push it away from the top
        // if the scroll position were not corrected.
        reader.Biblia.OpenAt(19, 119, 100);
        reader.App.Seconds(0.5f);
        Assert.Equal(100, reader.Biblia.TopVerse());
        // The steps run 3, 4, 5, 4 and back to 2, so the text grows, shrinks and jumps, with the
        // top verse checked after each.
        foreach (var key in new[] { Key.Plus, Key.Plus, Key.Plus, Key.Minus, Key.Zero })
        {
            reader.App.Script.Press(key, control: true);
            reader.App.Drain();
            reader.App.Frames(2);
            Assert.Equal(100, reader.Biblia.TopVerse());
        }
    }
}
