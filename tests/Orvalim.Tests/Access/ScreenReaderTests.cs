/*
 * Drives the app through a screen reader on an accessibility bus and checks what that reader is
 * told. Start boots the app on the bus of the test's own desktop and waits until its accessibility
 * service has registered. After that, Ask sends the reader a text command and returns its JSON
 * answer, running app frames meanwhile. The desktop, app and service live in fields so that
 * Dispose can release them, and Start has to come before Ask. The tests cover names and roles, the
 * text interface, objects whose screen has gone, and focus events.
 */
using System.Text.Json;
using Orvalim.Platform.Bus;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Access;

/// <summary>The app through a real screen reader's eyes: pyatspi on the desktop's accessibility bus (Debian's at-spi2-core).</summary>
public sealed class ScreenReaderTests : IDisposable
{
    /// <summary>
    /// Built with the test object, and xunit makes a new one for each case, so this constructor
    /// also runs where the test then returns because no desktop is available.
    /// </summary>
    private readonly ScreenReaderDesktop _desktop = new();
    private TestApp? _app;
    private AccessibilityService? _service;

    public void Dispose()
    {
        // The tests hold the app in a using as well, so it has normally been disposed by now and a
        // second Dispose must do no harm. The call here matters when Start throws after creating
        // the app, for example when registration times out, because no using has it yet.
        _service?.Dispose();
        _app?.Dispose();
        _desktop.Dispose();
    }

    private TestApp Start(string lang)
    {
        // LANG picks the language the app starts in. The session bus has to be set before boot so
        // that the service started below finds the test's bus and not the one of the machine.
        _app = new TestApp(new DateTime(2026, 3, 10, 9, 0, 0), locale: new Dictionary<string, string> { ["LANG"] = lang },
            beforeBoot: a => a.Services.SessionBus = BusConnection.At(_desktop.Bus.Address));
        _service = AppHost.StartAccessibility(_app.Stage);
        var app = _app;
        // Registration needs the app to keep running, so the wait is given a one-frame step. On
        // failure the message carries the app's log, where the reason is most likely to show.
        Assert.True(RealTime.WaitUntil(() => _service.IsRegistered, () => app.Frames(1)),
            "the app never registered with the accessibility registry: " + string.Join(" | ", app.LogLines.Select(l => l.Line)));
        return _app;
    }

    /// <summary>
    /// The reader's questions are answered by the app under test, so frames go on running while the
    /// answer is awaited; a blocking call without them could leave both sides waiting. Start must
    /// have set _app first.
    /// </summary>
    private JsonElement Ask(string command) => _desktop.Ask(command, () => _app!.Frames(1));

    /// <summary>
    /// An answer that is not an array throws with its own text, so a reader error shows up as such
    /// and not as a missing entry. Null entries become empty strings.
    /// </summary>
    private static string[] Strings(JsonElement array) => array.ValueKind == JsonValueKind.Array
        ? [.. array.EnumerateArray().Select(e => e.GetString() ?? "")]
        : throw new InvalidOperationException("the screen reader answered " + array);

    [Theory]
    [InlineData("pt_BR.UTF-8", "Entrar")]
    [InlineData("en_US.UTF-8", "Enter")]
    [InlineData("es_ES.UTF-8", "Entrar")]
    public void The_reader_finds_the_app_lists_the_intro_buttons_in_its_language_and_enters_home_through_the_action(string lang, string enter)
    {
        // Without the desktop the test returns early and counts as passed, not as skipped.
        if (!ScreenReaderDesktop.Available) return;
        using var app = Start(lang);
        Assert.Contains("Orvalim", Strings(Ask("apps")));
        var buttons = Strings(Ask("buttons"));
        Assert.Contains(enter, buttons);
        Assert.Contains("@orvalim.app", buttons);

        var done = Ask("activate " + enter);
        Assert.True(done.GetProperty("done").GetBoolean(), done.ToString());
        Assert.True(RealTime.WaitUntil(() => app.Stage.CurrentScreenName == "Home", () => app.Seconds(0.1f)), "the enter button's action did not lead home");
        app.Seconds(2);
        var home = Ask("walk");
        Assert.True(home.ValueKind == JsonValueKind.Array, "the screen reader answered " + home);
        // Entries marked missing are ruled out first, because GetProperty throws when a property
        // is absent. The name may be that of the home tab in any of the three languages tested;
        // the id TabBar does not depend on language.
        Assert.Contains(home.EnumerateArray(), n => !n.TryGetProperty("missing", out _) && (n.GetProperty("id").GetString() == "TabBar" || n.GetProperty("name").GetString() is "Hoje" or "Today" or "Hoy"));
    }

    // Roles a user reads or works: each must say what it is. Containers (the window, panes, lists) need no name.
    private static readonly string[] MustBeNamed = ["push button", "toggle button", "page tab", "entry", "label", "paragraph", "heading", "list item", "link", "check box", "dialog"];

    /// <summary>What the reader finds showing without a role or, where its role needs one, without a name.</summary>
    private List<string> Nameless()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var tree = Ask("walk");
        Assert.Equal(JsonValueKind.Array, tree.ValueKind);
        Console.WriteLine($"walk: {tree.GetArrayLength()} objects in {watch.ElapsedMilliseconds} ms");
        // Only entries with the visible state count. A role that is empty, invalid or unknown is
        // reported whatever the name; a listed role is reported when its name is blank. So a
        // visible push button named " " is reported as "push button" and its id, while an unnamed
        // role outside the list passes.
        return [.. tree.EnumerateArray()
            .Where(n => !n.TryGetProperty("missing", out _) && n.GetProperty("states").EnumerateArray().Any(s => s.GetString() == "visible"))
            .Where(n => n.GetProperty("role").GetString() is "" or "invalid" or "unknown"
                || (MustBeNamed.Contains(n.GetProperty("role").GetString()) && string.IsNullOrWhiteSpace(n.GetProperty("name").GetString())))
            .Select(n => $"{n.GetProperty("role")} {n.GetProperty("id")}")];
    }

    [Fact]
    public void Every_screen_shows_the_reader_no_element_without_a_role_or_a_name()
    {
        if (!ScreenReaderDesktop.Available) return;
        using var app = Start("pt_BR.UTF-8");
        var found = new List<string>();
        // Collects instead of asserting, so one run reports the faults of the intro, the four home
        // tabs and the two further screens together, each with the place it was found.
        void Look(string where) => found.AddRange(Nameless().Select(n => where + ": " + n));
        Look("intro");
        app.Click("EnterButton");
        app.WaitForScreen("Home");
        app.Seconds(2);
        var home = app.Find<Orvalim.Screens.HomeManager>();
        for (int tab = 0; tab < 4; tab++)
        {
            home.SetAba(tab);
            app.Seconds(1);
            Look("home tab " + tab);
        }
        foreach (var screen in new[] { "Biblia", "Chave" })
        {
            app.Stage.LoadScreen(screen);
            app.WaitForScreen(screen);
            app.Seconds(2);
            Look(screen);
        }
        Assert.True(found.Count == 0, "nameless: " + string.Join("; ", found));
    }

    [Fact]
    public void The_reader_reads_the_verse_of_the_day_through_the_text_interface_exactly_as_drawn()
    {
        if (!ScreenReaderDesktop.Available) return;
        using var app = Start("en_US.UTF-8");
        var verse = app.Object("VersiculoDia").Get<Orvalim.Platform.Elements.TextElement>()!;
        // Each line break is swapped for one space, so the length stays the same and can be
        // compared with the reader's character count below.
        string drawn = verse.DrawnText.Replace('\n', ' ');
        // Makes sure the drawn text really is the verse before it serves as the expected value.
        Assert.Contains(verse.Text.Split(' ')[0], drawn);

        var text = Ask("text VersiculoDia");
        Assert.Equal("paragraph", text.GetProperty("role").GetString());
        Assert.Equal(drawn, text.GetProperty("text").GetString());
        Assert.Equal(drawn.Length, text.GetProperty("count").GetInt32());
        // The reader's word may or may not include the punctuation after it. With "Lord," drawn,
        // the expected start is "Lord", which both "Lord" and "Lord, " satisfy.
        string firstWord = drawn.Split(' ')[0].TrimEnd(',', ';', ':', '.');
        Assert.StartsWith(firstWord, text.GetProperty("firstWord")[0].GetString());
        // The first line is the first line the screen shows.
        string firstLine = verse.DrawnText.Split('\n')[0].Trim();
        Assert.Equal(firstLine, text.GetProperty("firstLine")[0].GetString()!.Trim());
    }

    [Fact]
    public void An_object_asked_for_after_its_screen_went_is_refused_and_the_app_runs_on()
    {
        if (!ScreenReaderDesktop.Available) return;
        using var app = Start("en_US.UTF-8");
        // The bus name and object path are taken while the intro is still up; they are what a
        // reader would hold on to after the screen has changed.
        var enter = Ask("walk").EnumerateArray().First(n => n.GetProperty("id").GetString() == "EnterButton");
        app.Click("EnterButton");
        app.WaitForScreen("Home");
        app.Seconds(1);
        var answer = Ask($"gone {enter.GetProperty("bus").GetString()} {enter.GetProperty("path").GetString()}");
        Assert.Equal("org.freedesktop.DBus.Error.UnknownObject", answer.GetProperty("refused").GetString());
        // Asked a second time only for the log: the Single check below fails if the refusal is
        // logged once per request.
        Ask($"gone {enter.GetProperty("bus").GetString()} {enter.GetProperty("path").GetString()}");
        Assert.Single(app.LogLines, l => l.Line.Contains("no longer on screen", StringComparison.Ordinal));
        Assert.Contains("Orvalim", Strings(Ask("apps")));
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void Every_tab_press_reaches_the_reader_as_a_focus_event_on_what_took_the_focus()
    {
        if (!ScreenReaderDesktop.Available) return;
        using var app = Start("en_US.UTF-8");
        app.Click("EnterButton");
        app.WaitForScreen("Home");
        app.Seconds(2);
        // Listening has to start, and the app has to know of it, before the first Tab press;
        // otherwise early focus changes could go unreported and the two lists would differ.
        Assert.True(Ask("listen").GetBoolean());
        Assert.True(RealTime.WaitUntil(() => _service!.HasListeners, () => app.Frames(1)), "the app never heard that a reader listens");

        var focused = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            app.Press(Orvalim.Platform.Input.Key.Tab);
            focused.Add(app.Stage.Focus.Focused?.Name ?? "(none)");
        }
        var heard = new List<string>();
        // Answers are added up over several polls, which relies on an event being handed over only
        // once; a repeated one would be counted twice. The wait ends at five or more, and the
        // comparison after it then catches a wrong order, a wrong target or a surplus event.
        Assert.True(RealTime.WaitUntil(() =>
        {
            heard.AddRange(Ask("events").EnumerateArray().Where(e => e.GetProperty("type").GetString() == "focused").Select(e => e.GetProperty("id").GetString() ?? ""));
            return heard.Count >= focused.Count;
        }, () => app.Frames(1)), $"heard {heard.Count} focus events for {focused.Count} tab presses");
        Assert.Equal(focused, heard);
    }
}
