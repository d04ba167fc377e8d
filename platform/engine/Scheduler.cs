namespace Orvalim.Platform.Engine;

/// <summary>
/// A delayed call or a timed sequence waiting in the <see cref="Scheduler"/>. Cancelling it drops
/// whatever has not run yet; a sequence keeps one handle for all its steps.
/// </summary>
public sealed class ScheduledStep
{
    private readonly Scheduler? _scheduler;
    internal Component Owner = null!;
    internal double Due;
    internal bool Unscaled;
    internal Action? Call;
    internal IEnumerator<Wait>? Sequence;
    internal Func<bool>? Until;

    internal ScheduledStep(Scheduler? scheduler) => _scheduler = scheduler;

    /// <summary>A handle for a sequence that finished inside its first step: nothing is left to cancel.</summary>
    internal static readonly ScheduledStep Finished = new(null);

    /// <summary>Whether something of it is still waiting to run.</summary>
    public bool IsPending { get; internal set; }

    /// <summary>Drops what has not run yet. Harmless once it has run or was cancelled.</summary>
    public void Cancel()
    {
        if (!IsPending) return;
        IsPending = false;
        _scheduler?.Drop(this);
    }
}

/// <summary>
/// Delayed calls and timed sequences, run on the main thread after the frame's per-frame
/// handlers. Each belongs to a component and is dropped when that component's object is destroyed
/// or when its handle is cancelled.
/// </summary>
public sealed class Scheduler
{
    private readonly List<ScheduledStep> _pending = new();
    private readonly List<ScheduledStep> _due = new();
    private readonly Stage _stage;

    internal Scheduler(Stage stage) => _stage = stage;

    public int PendingCount => _pending.Count;

    public ScheduledStep After(Component owner, float seconds, Action call)
    {
        var step = new ScheduledStep(this) { Owner = owner, Due = _stage.Time.Scaled + seconds, Unscaled = false, Call = call };
        Add(step);
        return step;
    }

    /// <summary>
    /// Runs the sequence's first step now, inside the caller (so an abort there ends the caller too),
    /// and queues the rest behind its first wait.
    /// </summary>
    public ScheduledStep StartSequence(Component owner, IEnumerable<Wait> sequence)
    {
        var steps = sequence.GetEnumerator();
        if (!steps.MoveNext()) return ScheduledStep.Finished;
        var step = new ScheduledStep(this) { Owner = owner, Sequence = steps };
        Queue(step);
        return step;
    }

    private void Queue(ScheduledStep step)
    {
        var wait = step.Sequence!.Current;
        double now = wait.Unscaled ? _stage.Time.Unscaled : _stage.Time.Scaled;
        step.Due = now + wait.Seconds;
        step.Unscaled = wait.Unscaled;
        step.Until = wait.Until;
        Add(step);
    }

    private void Add(ScheduledStep step)
    {
        step.IsPending = true;
        _pending.Add(step);
    }

    internal void Drop(ScheduledStep step) => _pending.Remove(step);

    /// <summary>
    /// Real seconds until the next step is due (infinity when none is). A step waiting on a
    /// condition is asked again every <paramref name="conditionPoll"/> seconds.
    /// </summary>
    public double SecondsUntilNextDue(double conditionPoll)
    {
        var time = _stage.Time;
        double soonest = double.PositiveInfinity;
        for (int i = 0; i < _pending.Count; i++)
        {
            var t = _pending[i];
            double left = t.Unscaled ? t.Due - time.Unscaled
                : time.TimeScale > 0 ? (t.Due - time.Scaled) / time.TimeScale : double.PositiveInfinity;
            if (t.Until is not null) left = Math.Max(left, conditionPoll);
            soonest = Math.Min(soonest, Math.Max(0, left));
        }
        return soonest;
    }

    /// <summary>Runs the steps that are due; returns how many ran.</summary>
    internal int RunDue()
    {
        if (_pending.Count == 0) return 0;
        double scaled = _stage.Time.Scaled, unscaled = _stage.Time.Unscaled;
        _due.Clear();
        for (int i = 0; i < _pending.Count; i++)
        {
            var t = _pending[i];
            if (t.Owner.Owner.IsDestroyed) { t.IsPending = false; _pending.RemoveAt(i--); continue; }
            bool timeUp = (t.Unscaled ? unscaled : scaled) >= t.Due - 1e-6;
            if (!timeUp) continue;
            if (t.Until is not null && !Safe(() => t.Until())) continue;
            _due.Add(t);
            _pending.RemoveAt(i--);
        }
        int ran = _due.Count;
        foreach (var t in _due)
        {
            // A step run earlier in this batch may have cancelled this one.
            if (!t.IsPending || t.Owner.Owner.IsDestroyed) { t.IsPending = false; continue; }
            if (t.Call is not null)
            {
                t.IsPending = false;
                _stage.RunHandler(t.Call, t.Owner, "a timed step");
            }
            else if (t.Sequence is not null)
            {
                bool more = false;
                _stage.RunHandler(() => more = t.Sequence.MoveNext(), t.Owner, "a timed sequence");
                // The step itself may have cancelled its own sequence.
                if (more && t.IsPending) Queue(t);
                else t.IsPending = false;
            }
        }
        _due.Clear();
        return ran;
    }

    private static bool Safe(Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception) { return true; }
    }
}
