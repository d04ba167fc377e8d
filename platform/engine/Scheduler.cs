namespace Orvalim.Platform.Engine;

/// <summary>
/// Delayed calls and timed sequences, run on the main thread after the frame's per-frame
/// handlers. Each belongs to a component and is dropped when that component's object is destroyed.
/// </summary>
public sealed class Scheduler
{
    private sealed class Timed
    {
        public required Component Owner;
        public required double Due;
        public required bool Unscaled;
        public Action? Call;
        public IEnumerator<Wait>? Sequence;
        public Func<bool>? Until;
    }

    private readonly List<Timed> _pending = new();
    private readonly List<Timed> _due = new();
    private readonly Stage _stage;

    internal Scheduler(Stage stage) => _stage = stage;

    public int PendingCount => _pending.Count;

    public void After(Component owner, float seconds, Action call) =>
        _pending.Add(new Timed { Owner = owner, Due = _stage.Time.Scaled + seconds, Unscaled = false, Call = call });

    /// <summary>
    /// Runs the sequence's first step now, inside the caller (so an abort there ends the caller too),
    /// and queues the rest behind its first wait.
    /// </summary>
    public void StartSequence(Component owner, IEnumerable<Wait> sequence)
    {
        var steps = sequence.GetEnumerator();
        if (steps.MoveNext()) Queue(owner, steps);
    }

    private void Queue(Component owner, IEnumerator<Wait> steps)
    {
        var wait = steps.Current;
        double now = wait.Unscaled ? _stage.Time.Unscaled : _stage.Time.Scaled;
        _pending.Add(new Timed { Owner = owner, Due = now + wait.Seconds, Unscaled = wait.Unscaled, Sequence = steps, Until = wait.Until });
    }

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
            if (t.Owner.Owner.IsDestroyed) { _pending.RemoveAt(i--); continue; }
            bool timeUp = (t.Unscaled ? unscaled : scaled) >= t.Due - 1e-6;
            if (!timeUp) continue;
            if (t.Until is not null && !Safe(() => t.Until())) continue;
            _due.Add(t);
            _pending.RemoveAt(i--);
        }
        foreach (var t in _due)
        {
            if (t.Owner.Owner.IsDestroyed) continue;
            if (t.Call is not null)
            {
                _stage.RunHandler(t.Call, t.Owner, "a timed step");
            }
            else if (t.Sequence is not null)
            {
                bool more = false;
                _stage.RunHandler(() => more = t.Sequence.MoveNext(), t.Owner, "a timed sequence");
                if (more) Queue(t.Owner, t.Sequence);
            }
        }
        int ran = _due.Count;
        _due.Clear();
        return ran;
    }

    private static bool Safe(Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception) { return true; }
    }
}
