using Orvalim.Content.Plan;
using Orvalim.Content.Records;
using Orvalim.Content.Study;

namespace Orvalim.Content.Sync;

/// <summary>
/// The record files as this computer's view of the change log, for a program without the screens
/// that keep them (the command line's export and import): what the files hold and the log lacks is
/// logged first, and after an import the files are written again from the log.
/// </summary>
public static class RecordViews
{
    /// <summary>Logs what the favourites and the plan progress files hold and the log has never seen.</summary>
    public static void TakeRecorded(UserSync sync, string dataDirectory)
    {
        var records = new RecordFile(dataDirectory);
        if (records.RecordExists(RecordNames.FavoritesFile) && records.ReadRecord<Favorites>(RecordNames.FavoritesFile) is { } favourites)
            sync.Favourites.TakeRecorded(favourites.favoritos.Skip(1).ToList());
        if (new PlanProgressFile(dataDirectory).Peek() is { } progress)
        {
            sync.PlanDays.TakeRecorded(progress.Read.Select(StudyRules.DayId).ToList());
            sync.ReadingDays.TakeRecorded(progress.ReadingDays.Select(StudyRules.DayId).ToList());
        }
    }

    /// <summary>Writes the favourites and the plan progress files from the log (the choices are in the preferences already).</summary>
    /// <exception cref="IOException">a file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">the folder may not be written.</exception>
    public static void Write(UserSync sync, string dataDirectory)
    {
        var keeper = new FavoritesKeeper(new RecordFile(dataDirectory));
        var shown = keeper.Read()?.favoritos.Skip(1) ?? [];
        var favourites = new Favorites { favoritos = ["", .. sync.Favourites.Follow(shown)] };
        keeper.Write(favourites);
        var days = (LoggedSet set) => set.Entries().Select(StudyRules.DayOf).Where(d => d is not null).Select(d => d!.Value);
        new PlanProgressFile(dataDirectory).Save(new PlanProgress(days(sync.PlanDays), days(sync.ReadingDays)));
    }
}
