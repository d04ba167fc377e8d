using Orvalim.Content.Plan;

namespace Orvalim.Screens;

/// <summary>
/// The home screen's keeper of the plan progress: the reading tab and the tracker share this one
/// copy, read from its file at the first use after the screen loads and rewritten after every
/// day marked read.
/// </summary>
public sealed class PlanoLeitura : Component
{
    private PlanProgress? _progress;

    /// <summary>Raised after a day is marked read, so every view of the progress redraws.</summary>
    public event Action? Changed;

    public PlanProgress Progress => _progress ??= File.Load();

    private PlanProgressFile File => new(Services.Paths.DataDirectory, Services.Clock);

    public DateOnly Today => DateOnly.FromDateTime(Services.Clock.LocalNow);

    public bool IsRead(DateOnly day) => Progress.IsRead(day);

    /// <summary>
    /// Marks a day read and rewrites the file. A failed write is logged and the user told; the mark
    /// stays for this run and goes to the file with the next write that succeeds.
    /// </summary>
    public void MarkRead(DateOnly day) => MarkAllRead([day]);

    /// <summary>Marks every day given read, with one write when any of them is new.</summary>
    public void MarkAllRead(IEnumerable<DateOnly> days)
    {
        bool changed = false;
        foreach (var day in days) changed |= Progress.MarkRead(day);
        if (!changed) return;
        try { File.Save(Progress); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write {File.Path}: {e.Message}; the day read is kept for this run only");
            Services.Notices.Post(UserNotice.ChangeNotSaved);
        }
        Changed?.Invoke();
    }
}
