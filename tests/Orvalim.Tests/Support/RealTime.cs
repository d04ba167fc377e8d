using System.Diagnostics;

namespace Orvalim.Tests.Support;

/// <summary>
/// Waits for something outside the simulated clock — a child process, a worker thread, a file,
/// input sent to the real window — with a deadline in real time. A count of simulated frames is
/// no bound for such a wait: a frame of the headless app takes microseconds, so a hundred of them
/// are gone before a child process has even started on a busy machine.
/// </summary>
public static class RealTime
{
    /// <summary>Long enough for a process start on a machine loaded by a parallel build.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Runs <paramref name="step"/> (a frame, a second of the simulated clock) until the condition
    /// holds or the deadline passes, pausing a little between steps so the awaited work gets the
    /// processor. Says whether the condition came true.
    /// </summary>
    public static bool WaitUntil(Func<bool> condition, Action? step = null, TimeSpan? deadline = null)
    {
        var waited = Stopwatch.StartNew();
        var limit = deadline ?? Deadline;
        while (!condition())
        {
            if (waited.Elapsed > limit) return condition();
            step?.Invoke();
            Thread.Sleep(step is null ? 20 : 2);
        }
        return true;
    }
}
