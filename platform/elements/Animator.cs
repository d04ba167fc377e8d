using System.Numerics;
using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>How a screen object appears and disappears.</summary>
public enum Reveal { Fade, SlideUp, SlideDown, SlideLeft, SlideRight, Pop, Instant }

/// <summary>
/// Named bool, integer and trigger parameters that drive the motions a layout declares:
/// show or hide an object, select one of several by an integer, flash one on a trigger,
/// flip a card between two faces. Motions ease towards what the parameters ask for every frame.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly List<Motion> _motions = new();

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool v) && v;
    public void SetBool(string name, bool value) => _bools[name] = value;
    public int GetInteger(string name) => _integers.TryGetValue(name, out int v) ? v : 0;
    public void SetInteger(string name, int value) => _integers[name] = value;
    public void SetTrigger(string name) => _triggers.Add(name);

    /// <summary>Consumes a trigger: true once after each <see cref="SetTrigger"/>.</summary>
    public bool TakeTrigger(string name) => _triggers.Remove(name);

    public Animator Add(Motion motion)
    {
        _motions.Add(motion);
        motion.Attach(this);
        return this;
    }

    /// <summary><paramref name="target"/> shows while the bool is true (or false, with <paramref name="whenTrue"/> false).</summary>
    public Animator ShowWhen(string parameter, ScreenObject target, Reveal reveal = Reveal.Fade, float seconds = 0.3f, bool whenTrue = true) =>
        Add(new ShowMotion(target, reveal, seconds, a => a.GetBool(parameter) == whenTrue));

    /// <summary><paramref name="target"/> shows while the integer equals <paramref name="value"/>.</summary>
    public Animator ShowWhenEquals(string parameter, int value, ScreenObject target, Reveal reveal = Reveal.Fade, float seconds = 0.25f) =>
        Add(new ShowMotion(target, reveal, seconds, a => a.GetInteger(parameter) == value));

    /// <summary><paramref name="target"/> shows while <paramref name="visible"/> says so (asked every frame: keep it cheap).</summary>
    public Animator ShowWhile(Func<Animator, bool> visible, ScreenObject target, Reveal reveal = Reveal.Fade, float seconds = 0.25f) =>
        Add(new ShowMotion(target, reveal, seconds, visible));

    /// <summary><paramref name="target"/> appears on the trigger, stays for <paramref name="hold"/> seconds, and goes.</summary>
    public Animator FlashOn(string trigger, ScreenObject target, float hold = 1.6f, Reveal reveal = Reveal.SlideUp) =>
        Add(new FlashMotion(trigger, target, hold, reveal));

    /// <summary>
    /// Keeps the flash of <paramref name="trigger"/> shown for <paramref name="seconds"/> from now
    /// (0: it fades out now); the next flash holds as long as it was made to again.
    /// </summary>
    public void HoldFlash(string trigger, float seconds)
    {
        foreach (var motion in _motions)
            if (motion is FlashMotion flash && flash.Trigger == trigger) flash.HoldFor(seconds, TakesTrigger(trigger));
    }

    private bool TakesTrigger(string name) => _triggers.Contains(name);

    /// <summary>Turns a card from its front to its back while the bool is true, and back when it is false.</summary>
    public Animator FlipWhen(string parameter, ScreenObject card, ScreenObject front, ScreenObject back, float seconds = 0.5f) =>
        Add(new FlipMotion(parameter, card, front, back, seconds));

    /// <summary>Beats <paramref name="target"/> (a heart) once each time the bool turns true.</summary>
    public Animator BeatWhen(string parameter, ScreenObject target) => Add(new BeatMotion(parameter, target));

    /// <summary>
    /// Whether one of this animator's objects is on its way in this frame: another one going out
    /// then goes at once (a tab that takes another's place), so the one coming in is read at once.
    /// </summary>
    internal bool Arriving { get; private set; }

    protected internal override void Update()
    {
        float dt = Stage.Time.Delta;
        Arriving = false;
        foreach (var motion in _motions)
            if (motion is ShowMotion show && show.Arrives(this)) Arriving = true;
        foreach (var motion in _motions) motion.Step(this, dt);
    }

}

public abstract class Motion
{
    public virtual void Attach(Animator animator) { }
    public abstract void Step(Animator animator, float seconds);

    /// <summary>Smooth start and end of a 0-to-1 progress.</summary>
    public static float Ease(float t) => t * t * (3 - 2 * t);

    /// <summary>Moves a progress towards its goal by one frame's share of a motion lasting <paramref name="seconds"/>.</summary>
    public static float Toward(float current, float goal, float frameSeconds, float seconds)
    {
        float step = seconds <= 0 ? 1 : frameSeconds / seconds;
        return goal > current ? MathF.Min(goal, current + step) : MathF.Max(goal, current - step);
    }

    /// <summary>How much of a slide's distance an object coming in still travels: it arrives whole and readable, and only settles into place.</summary>
    public const float ArrivingTravel = 0.25f;

    /// <param name="arriving">
    /// the object is coming in: it is drawn whole from the first frame and only slides the last
    /// part of the way (content first, motion after); going out, it fades as it slides.
    /// </param>
    public static void Pose(ScreenObject target, Reveal reveal, float shown, bool arriving = false)
    {
        float e = Ease(Math.Clamp(shown, 0, 1));
        target.Alpha = reveal == Reveal.Instant || arriving ? (shown > 0 ? 1 : 0) : e;
        float away = (1 - e) * (arriving ? ArrivingTravel : 1);
        target.VisualOffset = reveal switch
        {
            Reveal.SlideUp => new Vector2(0, -80 * away),
            Reveal.SlideDown => new Vector2(0, 80 * away),
            Reveal.SlideLeft => new Vector2(120 * away, 0),
            Reveal.SlideRight => new Vector2(-120 * away, 0),
            _ => Vector2.Zero,
        };
        if (reveal == Reveal.Pop) { float s = 0.92f + 0.08f * e; target.VisualScale = new(s, s); }
        target.Hidden = shown <= 0.001f;
    }
}

internal sealed class ShowMotion(ScreenObject target, Reveal reveal, float seconds, Func<Animator, bool> visible) : Motion
{
    private float _shown = -1;

    /// <summary>Whether the object is on its way in (asked for and not yet fully shown).</summary>
    public bool Arrives(Animator animator) => _shown is >= 0 and < 1 && visible(animator);

    public override void Step(Animator animator, float dt)
    {
        float goal = visible(animator) ? 1 : 0;
        if (_shown < 0) _shown = goal; // the first frame shows the laid-out state without animating
        // Under reduced motion, and when another takes its place, it goes or comes at once.
        else if (_shown != goal && (animator.Stage.ReducedMotion || goal == 0 && animator.Arriving)) _shown = goal;
        else if (_shown != goal) _shown = Toward(_shown, goal, dt, seconds);
        else if (target.Hidden == (goal == 0) && target.Alpha == goal) return;
        Pose(target, reveal, _shown, arriving: goal == 1);
        target.Leaving = goal == 0;
    }
}

internal sealed class FlashMotion(string trigger, ScreenObject target, float madeHold, Reveal reveal) : Motion
{
    private float _age = float.MaxValue;
    private const float FadeSeconds = 0.22f;
    private readonly float _madeHold = madeHold;
    private float _hold;
    private float? _pendingHold;

    public string Trigger => trigger;

    public override void Attach(Animator animator) => Pose(target, reveal, 0);

    /// <param name="starting">the trigger is set and not yet taken: the hold is for the flash it starts.</param>
    public void HoldFor(float seconds, bool starting)
    {
        if (starting) { _pendingHold = seconds; return; }
        if (_age == float.MaxValue) return; // no flash shows
        // Fully shown from the end of the fade in, for the seconds asked from now.
        _hold = Math.Max(0, Math.Max(_age, FadeSeconds) - FadeSeconds + seconds);
        target.Stage?.RequestFrameWithin(0);
    }

    public override void Step(Animator animator, float dt)
    {
        if (animator.TakeTrigger(trigger))
        {
            _age = 0;
            _hold = _pendingHold ?? _madeHold;
            _pendingHold = null;
        }
        if (_age == float.MaxValue) return;
        _age += dt;
        float total = FadeSeconds * 2 + _hold;
        float shown = _age < FadeSeconds ? _age / FadeSeconds
            : _age < FadeSeconds + _hold ? 1
            : 1 - (_age - FadeSeconds - _hold) / FadeSeconds;
        target.Leaving = _age >= FadeSeconds + _hold;
        if (_age >= total) { shown = 0; _age = float.MaxValue; }
        // Holding still draws nothing new, so the stage may rest: it must wake for the fade out.
        else if (shown == 1) animator.Stage.RequestFrameWithin(FadeSeconds + _hold - _age);
        Pose(target, reveal, shown);
    }
}

internal sealed class FlipMotion(string parameter, ScreenObject card, ScreenObject front, ScreenObject back, float seconds) : Motion
{
    private float _turned = -1;

    public override void Step(Animator animator, float dt)
    {
        float goal = animator.GetBool(parameter) ? 1 : 0;
        if (_turned < 0) _turned = goal;
        else if (_turned != goal) _turned = Toward(_turned, goal, dt, seconds);
        // The card narrows to an edge and widens again showing the other face.
        float width = MathF.Abs(MathF.Cos(Ease(_turned) * MathF.PI));
        card.VisualScale = new(MathF.Max(0.02f, width), 1);
        bool backShows = _turned >= 0.5f;
        front.Hidden = backShows;
        back.Hidden = !backShows;
    }
}

internal sealed class BeatMotion(string parameter, ScreenObject target) : Motion
{
    private bool _was;
    private float _age = 1;

    public override void Step(Animator animator, float dt)
    {
        bool now = animator.GetBool(parameter);
        if (now && !_was) _age = 0;
        _was = now;
        if (_age >= 1) { target.VisualScale = Vector2.One; return; }
        _age += dt * 1.6f;
        float s = 1 + 0.35f * MathF.Sin(MathF.Min(1, _age) * MathF.PI) * (1 - _age * 0.5f);
        target.VisualScale = new(s, s);
    }
}
