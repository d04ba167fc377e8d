namespace Orvalim.Content.Study;

/// <summary>Where an app finds the user's study (highlights, notes, bookmarks, labels).</summary>
public static class StudyOfApp
{
    extension(AppServices services)
    {
        /// <summary>
        /// The store under the data folder, opened on first use; when the folder cannot hold it, a
        /// store in memory for this run, said once in the log and to the user.
        /// </summary>
        public StudyStore Study => services.Part(static s =>
        {
            try
            {
                return StudyStore.Open(s.Paths.DataDirectory, s.Clock, s.Notices);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"the study folder under {s.Paths.DataDirectory} cannot be used ({e.Message}); highlights, notes and bookmarks last only for this run");
                s.Notices.Post(UserNotice.ChangeNotSaved);
                return StudyStore.InMemory(Path.Combine(s.Paths.DataDirectory, StudyStore.FolderName), s.Clock, s.Notices);
            }
        });
    }
}
