namespace Orvalim.Platform.Services;

/// <summary>
/// Work started on a worker thread that nothing waits for (reading a Bible ahead, reading a
/// helper program's answer): whatever fault ends it is logged with its trace, never lost in a
/// task nobody looks at.
/// </summary>
public static class BackgroundWork
{
    /// <param name="what">what the work is, for the log line ("reading the Bible ahead").</param>
    public static Task Run(string what, Action work) => Task.Run(() =>
    {
        try { work(); }
        catch (Exception e) { Report(what, e); }
    });

    /// <inheritdoc cref="Run(string, Action)"/>
    public static Task Run(string what, Func<Task> work) => Task.Run(async () =>
    {
        try { await work(); }
        catch (Exception e) { Report(what, e); }
    });

    /// <summary>
    /// Watches work already started (a post, a wait for a helper program) that nothing awaits:
    /// the fault that ends it, if any, is logged as <see cref="Run(string, Action)"/> logs it.
    /// Returns the task, for callers that may still wait on it.
    /// </summary>
    public static Task Watch(string what, Task work)
    {
        work.ContinueWith(t => Report(what, t.Exception!.GetBaseException()), CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return work;
    }

    /// <summary>Starts work through <paramref name="start"/> and watches it; a fault in starting it is logged the same way.</summary>
    public static Task Watch(string what, Func<Task> start)
    {
        Task work;
        try { work = start(); }
        catch (Exception e) { work = Task.FromException(e); }
        return Watch(what, work);
    }

    // A file that cannot be read or content that does not hold is told again where it is used;
    // anything else is a fault, told with its trace.
    private static void Report(string what, Exception e)
    {
        if (e is Engine.HandlerAbortException or IOException or UnauthorizedAccessException) Log.Warning($"{what} failed: {e.Message}");
        else Log.Error($"{what} failed: {e}");
    }
}
