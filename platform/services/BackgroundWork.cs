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

    // A file that cannot be read or content that does not hold is told again where it is used;
    // anything else is a fault, told with its trace.
    private static void Report(string what, Exception e)
    {
        if (e is Engine.HandlerAbortException or IOException or UnauthorizedAccessException) Log.Warning($"{what} failed: {e.Message}");
        else Log.Error($"{what} failed: {e}");
    }
}
