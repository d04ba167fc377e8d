/*
 * Checks the engine's core on a headless back end: screen loading and component life, timed calls
 * and sequences, layout and pointer input, text and animation. Most tests register a screen whose
 * callback builds the tree, load it at once, then move time on by calling RunFrame a counted
 * number of times. What happened is read from a journal that Probe writes, from what the back end
 * recorded as drawn, or from the objects themselves. Frame counts stand for time, so a changed
 * frame length would break many of the expectations. Rich text parsing, text layout and the slider
 * are tested directly, without a stage.
 */
using System.Numerics;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Platform;

/// <summary>A component that writes what happens to it into a shared journal.</summary>
internal sealed class Probe(List<string> journal, string name) : Component
{
    /// <summary>
    /// Set after Add has returned, which is early enough because Start waits until the whole screen
    /// is built.
    /// </summary>
    public Action? OnStart;
    protected internal override void Awake() => journal.Add($"awake {name}");
    protected internal override void Start() { journal.Add($"start {name}"); OnStart?.Invoke(); }
    protected internal override void Update() => journal.Add($"update {name}");
    protected internal override void OnDestroy() => journal.Add($"destroy {name}");
    /// <summary>
    /// Opens the component's own timing calls to the tests, which keep the returned step so they
    /// can cancel it.
    /// </summary>
    public ScheduledStep Later(Action a, float s) => Invoke(a, s);
    public ScheduledStep Sequence(IEnumerable<Wait> steps) => StartSequence(steps);
}

public class EngineTests
{
    private static (Stage Stage, HeadlessBackEnd BackEnd) NewStage()
    {
        var backEnd = new HeadlessBackEnd();
        return (new Stage(backEnd), backEnd);
    }

    [Fact]
    public void A_screen_load_runs_every_creation_handler_before_any_start_and_keeps_kept_alive_objects()
    {
        var journal = new List<string>();
        var (stage, _) = NewStage();
        stage.RegisterScreen("A", s =>
        {
            var root = new ScreenObject("a");
            var kept = root.AddChild("kept");
            // The object asks to be kept from inside its own Start, so this also shows that
            // KeepAlive works while the screen is still loading.
            kept.Add(new Probe(journal, "kept")).OnStart = () => s.KeepAlive(kept);
            root.AddChild("other").Add(new Probe(journal, "other"));
            return root;
        });
        stage.RegisterScreen("B", _ => new ScreenObject("b"));
        stage.LoadScreenNow("A");
        // Both objects are awake before either starts, so a Start may rely on any other component
        // of the screen having been through Awake.
        Assert.Equal(["awake kept", "awake other", "start kept", "start other"], journal);

        journal.Clear();
        // Unlike LoadScreenNow, this is followed by a frame before the test expects the old screen
        // to be gone.
        stage.LoadScreen("B");
        stage.RunFrame();
        Assert.Contains("destroy other", journal);
        Assert.DoesNotContain("destroy kept", journal);
        journal.Clear();
        stage.RunFrame();
        // The kept object goes on getting updates under screen B, and nothing else from screen A
        // does.
        Assert.Equal(["update kept"], journal);
        Assert.Equal("B", stage.CurrentScreenName);
    }

    [Fact]
    public void A_sequence_runs_its_first_step_inside_the_caller_and_the_rest_after_its_wait()
    {
        var (stage, backEnd) = NewStage();
        var journal = new List<string>();
        Probe probe = null!;
        stage.RegisterScreen("A", _ => { var r = new ScreenObject("a"); probe = r.Add(new Probe(journal, "p")); return r; });
        stage.LoadScreenNow("A");
        var steps = new List<string>();
        // An iterator runs none of its body until it is first advanced, so seeing "first" straight
        // after the call proves that the sequence is advanced inside it and not in the next frame.
        IEnumerable<Wait> Steps() { steps.Add("first"); yield return Wait.ForSeconds(1); steps.Add("second"); }
        probe.Sequence(Steps());
        Assert.Equal(["first"], steps);
        // After 59 frames the second isn't over, and after 61 it must be, which holds for a frame
        // of a sixtieth: 59/60 is 0.983 and 61/60 is 1.017. The sixtieth frame is left unchecked,
        // as rounding could put it on either side.
        for (int i = 0; i < 59; i++) stage.RunFrame();
        Assert.Equal(["first"], steps);
        stage.RunFrame();
        stage.RunFrame();
        Assert.Equal(["first", "second"], steps);
    }

    [Fact]
    public void A_failing_timed_step_is_logged_and_the_next_step_still_runs()
    {
        var (stage, _) = NewStage();
        var lines = new List<string>();
        void Sink(LogLevel l, string m) { lock (lines) lines.Add(m); } // other tests log from their threads too
        // Log.Written is shared by the whole process, so the handler is taken off again in the
        // finally, even when an assertion fails. Left on, it would go on collecting lines from
        // other tests.
        Log.Written += Sink;
        try
        {
            Probe probe = null!;
            stage.RegisterScreen("A", _ => { var r = new ScreenObject("a"); probe = r.Add(new Probe(new(), "p")); return r; });
            stage.LoadScreenNow("A");
            bool ran = false;
            // The first call throws at 0.1 seconds and the second is due at 0.2, both well inside
            // the 20 frames. The exception must not come out of RunFrame, and its message must be
            // logged as a whole line, since the list is searched for an equal entry.
            probe.Later(() => throw new HandlerAbortException("content missing here"), 0.1f);
            probe.Later(() => ran = true, 0.2f);
            for (int i = 0; i < 20; i++) stage.RunFrame();
            Assert.True(ran);
            Assert.Contains("content missing here", lines);
        }
        finally { Log.Written -= Sink; }
    }

    [Fact]
    public void Destroyed_objects_leave_the_tree_at_once_and_their_timed_calls_are_dropped()
    {
        var (stage, _) = NewStage();
        var journal = new List<string>();
        Probe probe = null!;
        ScreenObject parent = null!;
        stage.RegisterScreen("A", _ => { parent = new ScreenObject("a"); probe = parent.AddChild("child").Add(new Probe(journal, "c")); return parent; });
        stage.LoadScreenNow("A");
        bool ran = false;
        probe.Later(() => ran = true, 0.05f);
        // Destroying has two stages: the object leaves its parent at once, while OnDestroy comes
        // with a later frame. Code that runs in between finds it gone from the tree but not yet
        // told.
        stage.Destroy(probe.Owner);
        Assert.Equal(0, parent.ChildCount);
        Assert.DoesNotContain("destroy c", journal);
        // Ten frames go well past the 0.05 seconds the call was set for, so it was dropped and is
        // not merely late.
        for (int i = 0; i < 10; i++) stage.RunFrame();
        Assert.Contains("destroy c", journal);
        Assert.False(ran);
    }

    [Fact]
    public void A_cancelled_call_or_sequence_never_runs_and_the_stage_stops_waiting_for_it()
    {
        var (stage, _) = NewStage();
        Probe probe = null!;
        stage.RegisterScreen("A", _ => { var r = new ScreenObject("a"); probe = r.Add(new Probe(new(), "p")); return r; });
        stage.LoadScreenNow("A");
        var ran = new List<string>();
        IEnumerable<Wait> Steps() { ran.Add("first"); yield return Wait.ForSeconds(0.1f); ran.Add("second"); yield return Wait.ForSeconds(0.1f); ran.Add("third"); }
        var call = probe.Later(() => ran.Add("call"), 0.1f);
        var sequence = probe.Sequence(Steps());
        var kept = probe.Later(() => ran.Add("kept"), 0.1f);
        Assert.True(call.IsPending && sequence.IsPending);
        call.Cancel();
        // Nine frames are about 0.15 seconds: past the first wait of 0.1, short of the second,
        // which ends near 0.2. The sequence was queued before the kept call, so "second" comes
        // before "kept".
        for (int i = 0; i < 9; i++) stage.RunFrame();
        Assert.Equal(["first", "second", "kept"], ran);
        sequence.Cancel();
        Assert.False(sequence.IsPending);
        // Cancelled steps must leave the queue at once and not just be skipped when due. With
        // nothing left, the time to the next step is infinite, so nothing that waits on it wakes
        // for a cancelled call.
        Assert.Equal(0, stage.Scheduler.PendingCount);
        Assert.Equal(double.PositiveInfinity, stage.Scheduler.SecondsUntilNextDue(1));
        // Thirty more frames pass the time at which "third" would have run.
        for (int i = 0; i < 30; i++) stage.RunFrame();
        Assert.Equal(["first", "second", "kept"], ran);
        call.Cancel(); // harmless twice, and once run
        kept.Cancel();
        Assert.False(kept.IsPending);
    }

    [Fact]
    public void A_step_can_cancel_its_own_sequence_or_a_call_due_in_the_same_frame()
    {
        var (stage, _) = NewStage();
        Probe probe = null!;
        stage.RegisterScreen("A", _ => { var r = new ScreenObject("a"); probe = r.Add(new Probe(new(), "p")); return r; });
        stage.LoadScreenNow("A");
        var ran = new List<string>();
        // Both are assigned only after the sequence has started. Its first stretch runs inside
        // StartSequence, so the iterator has to wait once before it touches either of them, or it
        // would find null.
        ScheduledStep self = null!, later = null!;
        IEnumerable<Wait> Steps()
        {
            yield return Wait.ForSeconds(0.1f);
            ran.Add("step");
            // Cancelling doesn't stop the code that is running: the step goes on to its next
            // yield, so the line below still runs. It is just never resumed, which is why "after"
            // doesn't appear.
            self.Cancel();
            later.Cancel();
            yield return Wait.ForSeconds(0.1f);
            ran.Add("after");
        }
        self = probe.Sequence(Steps());
        later = probe.Later(() => ran.Add("later"), 0.1f); // due in the same frame, queued behind the step
        // The later call had already come due when the step cancelled it, so a scheduler that
        // gathers the due calls first must still check each one before running it.
        for (int i = 0; i < 30; i++) stage.RunFrame();
        Assert.Equal(["step"], ran);
        Assert.Equal(0, stage.Scheduler.PendingCount);
    }

    /// <summary>A component of no type the engine knows that lays out, draws and takes clicks.</summary>
    private sealed class Swatch : Component, ILayoutElement, IDrawnElement, IPointerTarget
    {
        public int Clicks;
        /// <summary>
        /// The object is created 10 high in the test, so a height of 300 can only come from this
        /// method having been called.
        /// </summary>
        public void Fit(LayoutContext layout, Box parent) => LayoutContext.SetHeightOnly(Owner, parent, 300);
        public void Draw(in DrawContext context) => context.List.Fill(context.Drawn, Rgba.Black, 0);
        public bool TakesClick => true;
        public void Click() => Clicks++;
    }

    [Fact]
    public void Any_component_can_size_its_object_draw_it_and_take_its_clicks_through_the_engine_interfaces()
    {
        var (stage, backEnd) = NewStage();
        Swatch swatch = null!;
        stage.RegisterScreen("A", _ =>
        {
            var root = new ScreenObject("root");
            root.Rect.Fill();
            var item = root.AddChild("swatch");
            item.Rect.TopStrip(100, 10);
            swatch = item.Add(new Swatch());
            return root;
        });
        stage.LoadScreenNow("A");
        stage.RunFrame();
        Assert.Equal(300, swatch.Owner.Rect.Height);
        Assert.Contains(backEnd.Fills, f => f.Box.Height == 300 && f.Color == Rgba.Black);
        // The tap is aimed at the box as drawn, after the frame that laid it out. Before that
        // frame the object would still have its first height of 10.
        backEnd.Tap(swatch.Owner.DrawnBox.Center);
        stage.RunFrame();
        Assert.Equal(1, swatch.Clicks);
    }

    /// <summary>
    /// Builds a view that fills the screen over content 3000 high, with a button 400 by 200 placed
    /// 100 in from the content's top left corner. The returned list gets one entry for each click
    /// on the button.
    /// </summary>
    private static (Stage, HeadlessBackEnd, ScrollView, Button, List<string>) ScrollScreen()
    {
        var (stage, backEnd) = NewStage();
        var clicks = new List<string>();
        ScrollView view = null!;
        Button button = null!;
        stage.RegisterScreen("A", _ =>
        {
            var root = new ScreenObject("root");
            root.Rect.Fill();
            var viewport = root.AddChild("view");
            viewport.Rect.Fill();
            viewport.Add(new ImageElement { Color = Rgba.Clear });
            var content = viewport.AddChild("content");
            content.Rect.TopStrip(0, 3000);
            view = viewport.Add(new ScrollView { Content = content });
            var b = content.AddChild("button");
            b.Rect.TopLeft(100, 100, 400, 200);
            b.Add(new ImageElement());
            button = b.Add(new Button { OnClick = () => clicks.Add("click") });
            return root;
        });
        stage.LoadScreenNow("A");
        stage.RunFrame();
        return (stage, backEnd, view, button, clicks);
    }

    [Fact]
    public void A_press_released_on_a_button_clicks_it_and_a_drag_scrolls_instead()
    {
        var (stage, backEnd, view, button, clicks) = ScrollScreen();
        // The screen is 1280 high with y growing upwards, so the button covers x from 100 to 500
        // and y from 980 to 1180. This point is its centre.
        var onButton = new Vector2(300, 1280 - 200);
        backEnd.Click(onButton);
        stage.RunFrame(); stage.RunFrame();
        Assert.Equal(["click"], clicks);

        // The press starts on the button and moves 400 up, so it counts as a scroll and the button
        // gets no click, though the press began on it.
        backEnd.Drag(onButton, onButton + new Vector2(0, 400), 8);
        for (int i = 0; i < 12; i++) stage.RunFrame();
        Assert.Equal(["click"], clicks);
        // Asks for more than 300 and not the full 400, which leaves room for the distance a press
        // may travel before it becomes a drag.
        Assert.True(view.Content!.Rect.AnchoredPosition.Y > 300, $"the content moved up with the drag: {view.Content.Rect.AnchoredPosition.Y}");

        button.Interactable = false;
        // Brings the button back under the point. Without this the click would miss it, and the
        // test would pass without showing that a disabled button ignores clicks.
        view.ScrollToStart();
        stage.RunFrame();
        backEnd.Click(onButton);
        stage.RunFrame(); stage.RunFrame();
        Assert.Single(clicks);
    }

    [Fact]
    public void Scrolling_stops_at_both_ends_of_the_content()
    {
        var (stage, backEnd, view, _, _) = ScrollScreen();
        backEnd.Wheel(new Vector2(360, 640), 3); // up, past the start
        // The frames give any movement time to settle before the offset is read; past the start it
        // must come to rest at zero.
        for (int i = 0; i < 60; i++) stage.RunFrame();
        Assert.Equal(0, view.Content!.Rect.AnchoredPosition.Y, 0.01);
        // Far more wheel steps than the content is long, so only the limit can stop it. The end is
        // where the content's bottom meets the view's bottom, at 3000 - 1280 = 1720.
        for (int n = 0; n < 60; n++) backEnd.Wheel(new Vector2(360, 640), -2);
        for (int i = 0; i < 200; i++) stage.RunFrame();
        Assert.Equal(3000 - 1280, view.Content.Rect.AnchoredPosition.Y, 0.5);
    }

    [Theory]
    [InlineData("<b>1</b> In the beginning", "1 In the beginning")]
    [InlineData("a <i>b <color=#ff0000>c</color></i> d", "a b c d")]
    [InlineData("x <u>y</u> z", "x <u>y</u> z")]
    [InlineData("Tom &amp; Jerry &lt;3", "Tom & Jerry <3")]
    [InlineData("<size=20>small</size> big", "small big")]
    public void Rich_text_draws_its_tags_as_styles_and_shows_unknown_tags_as_written(string text, string drawn)
    {
        var (stage, backEnd) = NewStage();
        TextElement element = null!;
        stage.RegisterScreen("A", _ =>
        {
            var root = new ScreenObject("root");
            root.Rect.Fill();
            element = root.Add(new TextElement { Text = text, Wrap = false });
            return root;
        });
        stage.LoadScreenNow("A");
        stage.RunFrame();
        // Each change of style starts a new run, so the drawn pieces are joined before they are
        // compared. DrawnText must agree with what reached the back end.
        Assert.Equal(drawn, string.Concat(backEnd.Texts.Select(t => t.Text)));
        Assert.Equal(drawn, element.DrawnText);
    }

    [Fact]
    public void A_lone_surrogate_in_a_text_is_drawn_as_the_replacement_character()
    {
        // Half a pair, from a pasted text or a damaged document, is no character of its own.
        var (stage, backEnd) = NewStage();
        TextElement element = null!;
        stage.RegisterScreen("A", _ =>
        {
            var root = new ScreenObject("root");
            root.Rect.Fill();
            // Holds a lone first half between letters, a lone second half inside a tag, a proper
            // pair, and a first half at the very end where nothing follows it. Only the pair may
            // stay as it is; each lone half becomes one replacement character.
            element = root.Add(new TextElement { Text = "a\uD800b <b>\uDC00</b> \uD83D\uDE00 \uD83D", Wrap = false });
            return root;
        });
        stage.LoadScreenNow("A");
        stage.RunFrame();
        Assert.Equal("a\uFFFDb \uFFFD \uD83D\uDE00 \uFFFD", element.DrawnText);
        Assert.Equal(element.DrawnText, string.Concat(backEnd.Texts.Select(t => t.Text)));
    }

    [Fact]
    public void Rich_text_styles_reach_the_drawn_runs()
    {
        var chars = new List<RichText.StyledChar>();
        var styles = new List<TextStyle>();
        RichText.Parse("a<b>b<i>c</i></b><color=#00ff0080>d</color>", true, chars, styles);
        // A character's Style is an index into the list of styles. The lookup is keyed by
        // character, so each letter may occur only once in the parsed text.
        var byChar = chars.ToDictionary(c => (char)c.Codepoint, c => styles[c.Style]);
        Assert.False(byChar['a'].Bold);
        Assert.True(byChar['b'].Bold && !byChar['b'].Italic);
        Assert.True(byChar['c'].Bold && byChar['c'].Italic);
        // The last two digits of the colour are its opacity: 80 in hexadecimal is 128, out of 255.
        Assert.Equal(new Rgba(0, 1, 0, 128 / 255f), byChar['d'].Color);
    }

    [Fact]
    public void Long_text_wraps_within_its_box_and_line_ends_break_lines()
    {
        var backEnd = new HeadlessBackEnd();
        var layout = TextLayout.Build(backEnd, string.Join(' ', Enumerable.Repeat("word", 60)) + "\nlast", true, FontFace.Sans, 28, 400, true, 1);
        // The line end forces a break of its own, so "last" stands alone on the final line even if
        // the line before had room for it.
        Assert.True(layout.Lines.Count > 5);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 400));
        Assert.Equal("last", string.Concat(layout.Lines[^1].Runs.Select(r => r.Text)));
    }

    /// <summary>
    /// The outcomes a text can have: shown in full, cut with an ellipsis, nothing but the ellipsis,
    /// or broken into lines with no cut.
    /// </summary>
    public enum Drawn { Whole, Cut, EllipsisOnly, Wrapped }

    [Theory]
    [InlineData("Cântico dos Cânticos", false, FontFace.Sans, 1000, false, Drawn.Whole)]
    [InlineData("Cântico dos Cânticos", false, FontFace.Sans, 150, false, Drawn.Cut)]
    [InlineData("Primeira Epístola aos Coríntios", false, FontFace.SerifBold, 200, false, Drawn.Cut)]
    [InlineData("<b>Bold</b> and <i>plain</i> words", true, FontFace.Sans, 120, false, Drawn.Cut)]
    [InlineData("Cântico dos Cânticos", false, FontFace.Sans, 4, false, Drawn.EllipsisOnly)]
    [InlineData("Cântico dos Cânticos", false, FontFace.Sans, 150, true, Drawn.Wrapped)]
    [InlineData("\ue8b8", false, FontFace.Icons, 4, false, Drawn.Whole)] // an icon is never cut
    public void A_text_that_does_not_wrap_ends_in_an_ellipsis_within_its_box(string text, bool rich, FontFace face, float width, bool wrap, Drawn drawn)
    {
        var backEnd = new HeadlessBackEnd();
        text = System.Text.RegularExpressions.Regex.Unescape(text);
        var layout = TextLayout.Build(backEnd, text, rich, face, 28, width, wrap, 1, ellipsis: true);
        // The same text laid out without an ellipsis, with its tags already taken out, is the
        // measure for each outcome. Comparing with the raw text would fail for the rich case.
        var whole = TextLayout.Build(backEnd, text, rich, face, 28, width, wrap, 1).PlainText;
        string shown = layout.PlainText;
        switch (drawn)
        {
            case Drawn.Whole or Drawn.Wrapped:
                Assert.Equal(whole, shown);
                // PlainText puts a line end between lines, so finding one tells a wrapped text
                // from one kept on a single line.
                Assert.Equal(drawn == Drawn.Wrapped, shown.Contains('\n'));
                break;
            case Drawn.EllipsisOnly:
                Assert.Equal("…", shown);
                break;
            case Drawn.Cut:
                Assert.EndsWith("…", shown);
                // The ellipsis is a single character, so dropping the last one leaves the part of
                // the text that was kept. That part must be a true beginning of the whole and must
                // not end in a blank before the ellipsis.
                string kept = shown[..^1];
                Assert.True(kept.Length > 0 && whole.StartsWith(kept, StringComparison.Ordinal) && !kept.EndsWith(' '), $"\"{shown}\" is not the start of \"{whole}\"");
                Assert.True(layout.Width <= width, $"{layout.Width} past {width}");
                // As much as fits: one more letter (with the blanks before it) would not.
                float more = 0;
                // Adds up the blanks after the cut and the first letter behind them. If "Cântico"
                // was kept, the blank and the "d" are counted, because the cut drops trailing
                // blanks and a blank alone would prove nothing.
                for (int i = kept.Length; i < whole.Length; i++)
                {
                    more += backEnd.Advance(face, 28, whole[i]);
                    if (whole[i] != ' ') break;
                }
                // Adding that much must reach the width, give or take 2, or the text was cut too
                // early.
                Assert.True(layout.Width + more > width - 2, $"\"{shown}\" leaves room in {width}");
                break;
        }
        // The runs stand one after another, the ellipsis last.
        var runs = layout.Lines[0].Runs;
        // Each run must begin where the one before it ends, to two decimals, so a cut across
        // styles leaves no gap or overlap before the ellipsis.
        for (int i = 1; i < runs.Count; i++) Assert.Equal(runs[i - 1].X + runs[i - 1].Width, runs[i].X, 2);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(7f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_slider_keeps_its_value_in_range(float given, float shown)
    {
        // The infinities end at the limits like any number out of range. NaN is a case of its own,
        // since it compares false with both limits and Math.Clamp hands it back unchanged, yet the
        // slider must show 0.
        var slider = new Slider { Value = given };
        Assert.Equal(shown, slider.Value);
    }

    [Fact]
    public void An_animator_shows_and_hides_its_target_and_a_trigger_flashes_it_once()
    {
        var (stage, _) = NewStage();
        Animator animator = null!;
        ScreenObject panel = null!, toast = null!;
        stage.RegisterScreen("A", _ =>
        {
            var root = new ScreenObject("root");
            panel = root.AddChild("panel");
            toast = root.AddChild("toast");
            animator = root.Add(new Animator());
            animator.ShowWhen("Open", panel, Reveal.SlideUp, 0.2f);
            animator.FlashOn("Toast", toast, hold: 0.5f);
            return root;
        });
        stage.LoadScreenNow("A");
        stage.RunFrame();
        // A flag that was never set counts as false, so the panel is hidden from the first frame
        // without being told.
        Assert.True(panel.Hidden);
        animator.SetBool("Open", true);
        // Fifteen frames are about 0.25 seconds, enough for the reveal of 0.2 to finish, so the
        // opacity must be exactly 1.
        for (int i = 0; i < 15; i++) stage.RunFrame();
        Assert.False(panel.Hidden);
        Assert.Equal(1f, panel.Alpha);

        animator.SetTrigger("Toast");
        stage.RunFrame(); stage.RunFrame();
        Assert.False(toast.Hidden);
        // The toast holds for 0.5 seconds, and 70 frames are over a second, so it has had time to
        // come, stay and go. A trigger fires once, so it must not come back.
        for (int i = 0; i < 70; i++) stage.RunFrame();
        Assert.True(toast.Hidden);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tab_taking_anothers_place_is_whole_in_the_first_frame_and_the_other_goes_at_once(bool reducedMotion)
    {
        var (stage, _) = NewStage();
        // Set before the screen loads, so the setting holds for the first reveal as well.
        stage.ReducedMotion = reducedMotion;
        Animator animator = null!;
        ScreenObject books = null!, verses = null!;
        stage.RegisterScreen("A", _ =>
        {
            var root = new ScreenObject("root");
            books = root.AddChild("books");
            verses = root.AddChild("verses");
            animator = root.Add(new Animator());
            // Both panels follow the same number with different values, so setting it to 1 hides
            // one and shows the other in the same frame. That is what makes it a change of place
            // and not a lone opening or closing.
            animator.ShowWhenEquals("tab", 0, books, Reveal.SlideRight, 0.22f);
            animator.ShowWhenEquals("tab", 1, verses, Reveal.SlideLeft, 0.22f);
            return root;
        });
        stage.LoadScreenNow("A");
        stage.RunFrame();

        animator.SetInteger("tab", 1);
        stage.RunFrame();
        Assert.Equal(1f, verses.Alpha);
        Assert.False(verses.Hidden);
        Assert.True(books.Hidden, "the tab left behind still shows under the one asked for");
        // It settles the last bit of the way (none under reduced motion), and no further.
        Assert.InRange(verses.VisualOffset.X, reducedMotion ? 0 : 1, 120 * Motion.ArrivingTravel);
        // Twenty frames are about 0.33 seconds, past the 0.22 given for the reveal, so the offset
        // must have come down to exactly zero.
        for (int i = 0; i < 20; i++) stage.RunFrame();
        Assert.Equal(Vector2.Zero, verses.VisualOffset);

        // Alone, a sheet closing still fades as it goes, unless motion is reduced.
        animator.SetInteger("tab", 2);
        stage.RunFrame();
        // The value 2 belongs to neither panel, so verses leaves with nothing taking its place.
        // After one frame it is still visible while it fades, but with reduced motion it is
        // already hidden, so the expected value is the setting itself.
        Assert.Equal(reducedMotion, verses.Hidden);
    }
}
