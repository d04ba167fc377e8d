/*
 * Runs a small screen on a headless back end and checks when the stage presents a frame, how long
 * it may rest and what a rest does to time and input. Tests build the screen with NewScreen and
 * drive it with RunFrame; most call Settle first, since a stage just built asks for no rest.
 * RestUntilNeeded stands for the wait between frames, and a RunFrame has to follow it before the
 * rested time shows in the stage's clock. Expected values are compared with counts or times read
 * earlier in the same test.
 */
using System.Numerics;
using Orvalim.Platform.Audio;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Elements;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;

namespace Orvalim.Tests.Platform;

/// <summary>Frames presented only when they change, rests between them, and input that a rest or a quick click cannot lose.</summary>
public class RestingStageTests
{
    /// <summary>
    /// What a test needs to reach into the built screen. Clicks is the very list the button's
    /// handler adds to, so a test reads clicks from it without asking the stage.
    /// </summary>
    private sealed class Screen
    {
        public required Stage Stage;
        public required HeadlessBackEnd BackEnd;
        public required ScreenObject Panel;
        public required Animator Animator;
        public required TextElement Label;
        public required Probe Probe;
        public required List<string> Clicks;
        /// <summary>
        /// The middle of the button. Its box starts 100 from the left and 100 from the top and is
        /// 400 by 200, so the centre is at x 300 and 200 below the top; pointer positions count
        /// upwards on a canvas 1280 high, which gives y 1080.
        /// </summary>
        public static readonly Vector2 OnButton = new(300, 1280 - 200);
    }

    /// <summary>A button that shows a panel (fading in over 0.3 s) and a label.</summary>
    private static Screen NewScreen()
    {
        var backEnd = new HeadlessBackEnd();
        var stage = new Stage(backEnd);
        // Filled in by the screen's builder below, which has to run before this method returns.
        Screen screen = null!;
        var clicks = new List<string>();
        stage.RegisterScreen("A", _ =>
        {
            var root = new ScreenObject("a");
            root.Rect.Fill();
            var animator = root.Add(new Animator());
            var b = root.AddChild("button");
            b.Rect.TopLeft(100, 100, 400, 200);
            b.Add(new ImageElement());
            // Every click flips "open", so a second click hides the panel the first one showed.
            b.Add(new Button { OnClick = () => { clicks.Add("click"); animator.SetBool("open", !animator.GetBool("open")); } });
            var panel = root.AddChild("panel");
            panel.Rect.TopLeft(0, 600, 720, 300);
            panel.Add(new ImageElement { Color = Rgba.White });
            animator.ShowWhen("open", panel, Reveal.SlideUp);
            var label = root.AddChild("label");
            label.Rect.TopLeft(0, 1000, 720, 100);
            var text = label.Add(new TextElement { Text = "at rest" });
            var probe = root.Add(new Probe(new List<string>(), "p"));
            screen = new Screen { Stage = stage, BackEnd = backEnd, Panel = panel, Animator = animator, Label = text, Probe = probe, Clicks = clicks };
            return root;
        });
        // Runs the builder at once, so that screen is set when it is returned.
        stage.LoadScreenNow("A");
        return screen;
    }

    /// <summary>
    /// Runs enough frames for a new screen to stop changing. One is too few: after a single frame
    /// NextWakeIn is still 0.
    /// </summary>
    private static void Settle(Stage stage)
    {
        for (int i = 0; i < 5; i++) stage.RunFrame();
    }

    [Fact]
    public void A_settled_frame_presents_nothing_and_a_change_presents_one_frame()
    {
        var s = NewScreen();
        Settle(s.Stage);
        // The count so far is the base for the rest of the test: idle frames leave it, the new
        // label makes it one more, the forced redraw two more, and a label changed while minimised
        // adds nothing.
        long shown = s.Stage.PresentedFrames;
        for (int i = 0; i < 30; i++) s.Stage.RunFrame();
        Assert.Equal(shown, s.Stage.PresentedFrames);
        Assert.False(s.Stage.LastFramePresented);
        Assert.Contains("at rest", s.BackEnd.AllText); // what is on screen stays what was shown

        s.Label.Text = "changed";
        s.Stage.RunFrame();
        Assert.Equal(shown + 1, s.Stage.PresentedFrames);
        Assert.Contains("changed", s.BackEnd.AllText);
        s.Stage.RunFrame();
        Assert.Equal(shown + 1, s.Stage.PresentedFrames);

        // A window that must be drawn again (exposed, resized) is drawn even when nothing changed,
        // and one that cannot be seen is not drawn at all.
        s.BackEnd.NeedsRedraw = true;
        s.Stage.RunFrame();
        Assert.Equal(shown + 2, s.Stage.PresentedFrames);
        s.BackEnd.IsMinimised = true;
        s.Label.Text = "while minimised";
        s.Stage.RunFrame();
        Assert.Equal(shown + 2, s.Stage.PresentedFrames);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_click_and_a_double_click_clicks_twice()
    {
        var s = NewScreen();
        Settle(s.Stage);
        s.BackEnd.Tap(Screen.OnButton);
        s.Stage.RunFrame();
        Assert.Equal(["click"], s.Clicks);

        // Two taps wait for a single frame and both must count, making three clicks with the one
        // before.
        s.BackEnd.Tap(Screen.OnButton, times: 2);
        s.Stage.RunFrame();
        Assert.Equal(["click", "click", "click"], s.Clicks);

        // A press on the button released elsewhere is no click, even within one frame.
        var frame = new InputSnapshot { Pointer = new Vector2(650, 100), PointerInside = true };
        // The events keep their order within the frame, while Pointer holds just the last
        // position. The release at x 650 is beyond the button, which ends at x 500.
        frame.PointerEvents.Add(new PointerEvent(PointerAction.Press, Screen.OnButton));
        frame.PointerEvents.Add(new PointerEvent(PointerAction.Release, new Vector2(650, 100)));
        s.BackEnd.Enqueue(frame);
        s.Stage.RunFrame();
        Assert.Equal(3, s.Clicks.Count);
    }

    [Fact]
    public void Characters_typed_between_two_frames_reach_the_frame_in_order()
    {
        var s = NewScreen();
        // The heart is one code point but two chars, so the typed code points are turned back into
        // a string before comparing. The following frame must start with nothing typed.
        s.BackEnd.Script.TypeInOneFrame("Sê 💛!");
        s.Stage.RunFrame();
        Assert.Equal("Sê 💛!", string.Concat(s.Stage.Input.Current.Typed.Select(char.ConvertFromUtf32)));
        s.Stage.RunFrame();
        Assert.Empty(s.Stage.Input.Current.Typed);
    }

    [Fact]
    public void The_stage_rests_only_once_frames_stop_changing_and_wakes_for_what_is_due()
    {
        var s = NewScreen();
        s.Stage.RunFrame();
        Assert.Equal(0, s.Stage.NextWakeIn()); // just built: not settled yet
        Settle(s.Stage);
        Assert.Equal(Stage.IdleTickSeconds, s.Stage.NextWakeIn(), 3);

        // The nearest thing due decides the rest: a step 0.4 s away comes before the idle tick. At
        // half speed the same step takes 0.4 / 0.5 = 0.8 s of real time.
        s.Probe.Later(() => { }, 0.4f);
        Assert.Equal(0.4f, s.Stage.NextWakeIn(), 2);
        s.Stage.Time.TimeScale = 0.5f; // scaled steps come later in real time
        Assert.Equal(0.8f, s.Stage.NextWakeIn(), 2);
        s.Stage.Time.TimeScale = 1;

        // The step 0.4 s away is still pending, and the earlier request wins over it.
        s.Stage.RequestFrameWithin(0.1f);
        Assert.Equal(0.1f, s.Stage.NextWakeIn(), 3);

        // While a motion runs there is no rest at all.
        s.BackEnd.Tap(Screen.OnButton);
        s.Stage.RunFrame();
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(0, s.Stage.NextWakeIn());
            s.Stage.RunFrame();
            Assert.True(s.Stage.LastFramePresented, "the panel sliding in is shown frame by frame");
        }
    }

    [Fact]
    public void A_rest_counts_as_time_passed_so_a_timed_step_runs_when_it_is_due()
    {
        var s = NewScreen();
        Settle(s.Stage);
        bool ran = false;
        s.Probe.Later(() => ran = true, 0.7f);
        double before = s.Stage.Time.Unscaled;
        s.Stage.RestUntilNeeded();
        s.Stage.RunFrame();
        Assert.True(ran, "the step is due after the rest");
        Assert.InRange(s.Stage.Time.Unscaled - before, 0.7, 0.75); // not cut to a single long frame
        // One rest covers the whole wait, a millisecond longer than the step's 0.7 s, so the step
        // is already due when the frame runs.
        Assert.Equal([0.701f], s.BackEnd.Rests.Select(r => MathF.Round(r, 3)));
    }

    [Fact]
    public void A_click_that_ends_a_long_rest_starts_its_motion_from_the_beginning()
    {
        var s = NewScreen();
        Settle(s.Stage);
        // The tap arrives 0.8 s into the rest and ends it. The first frame takes up that time and
        // the second delivers the click, so the slide is not charged with the rest.
        s.BackEnd.InputArrivesAfter = 0.8f;
        s.BackEnd.Tap(Screen.OnButton);
        s.Stage.RestUntilNeeded();
        s.Stage.RunFrame(); // the rest's time passes first
        Assert.Empty(s.Clicks);
        s.Stage.RunFrame();
        Assert.Equal(["click"], s.Clicks);
        // Whole at once, and its slide began: it did not jump to its end.
        Assert.Equal(1, s.Panel.Alpha);
        // The slide starts 80 * ArrivingTravel below its place; after the click's frame at least
        // four fifths of that distance must remain.
        Assert.InRange(s.Panel.VisualOffset.Y, -80 * Motion.ArrivingTravel, -0.8f * 80 * Motion.ArrivingTravel);
    }

    [Fact]
    public void A_playing_track_wakes_the_stage_four_times_a_second()
    {
        var s = NewScreen();
        var player = new AudioPlayer(s.BackEnd.Audio, streamed: true) { Clip = new AudioClip("t", "t.ogg", 60) };
        player.Play();
        Settle(s.Stage);
        Assert.Equal(Stage.PlayingTickSeconds, s.Stage.NextWakeIn(), 3);
        s.Stage.RestUntilNeeded();
        s.Stage.RunFrame();
        // The rest alone gives 0.25 s; the upper bound leaves room for the frames run before and
        // after it.
        Assert.InRange(player.Time, 0.25f, 0.40f); // the silent voice kept time over the rest
        player.Pause();
        Assert.Equal(Stage.IdleTickSeconds, s.Stage.NextWakeIn(), 3);
    }

    [Fact]
    public void A_flash_holding_still_asks_for_the_frame_that_fades_it_out()
    {
        var s = NewScreen();
        var flash = s.Panel.Parent!.AddChild("flash");
        flash.Rect.TopLeft(0, 0, 100, 100);
        flash.Add(new ImageElement());
        s.Animator.FlashOn("saved", flash, hold: 1.6f);
        s.Animator.SetTrigger("saved");
        for (int i = 0; i < 90; i++) s.Stage.RunFrame(); // faded in, holding for 0.3 s more
        Assert.Equal(1, flash.Alpha);
        // What is left of the hold sets the wake, not the idle tick.
        Assert.InRange(s.Stage.NextWakeIn(), 0.25f, 0.4f);
        s.Stage.RestUntilNeeded();
        s.Stage.RunFrame();
        s.Stage.RunFrame();
        Assert.True(flash.Alpha < 1, "the fade out began when the hold ended");
    }
}
