namespace Orvalim;

/// <summary>
/// A start made while another copy of the app runs on the same data: it asks that copy to come
/// forward and exits, so two copies never write the same records.
/// </summary>
public static class SecondStart
{
    public const int NotReachedExitCode = 1;
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(2);

    /// <param name="openReading">the running copy opens today's reading as it comes forward.</param>
    /// <param name="openPlace">the running copy opens its reader at this place (a search result's id) as it comes forward.</param>
    public static int Run(AppPaths paths, TextWriter messages, bool openReading = false, string? openPlace = null)
    {
        if (InstanceLock.AskRunningCopyToComeForward(paths.DataDirectory, AnswerTimeout, openReading, openPlace))
        {
            messages.WriteLine("Orvalim is already running; its window was brought forward.");
            return 0;
        }
        messages.WriteLine($"Orvalim is already running (see {Path.Combine(paths.DataDirectory, InstanceLock.LockFileName)}), but its window did not answer; close it or end it before starting another.");
        return NotReachedExitCode;
    }
}
