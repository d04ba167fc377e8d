/*
 * Makes file writes fail through the AtomicFile.BeforeRename hook and follows what the app shows,
 * keeps in memory and has on disk. The hook is static, so each test clears it in a finally block
 * before the write that should succeed; left set, it would break later writes too.
 */
using Orvalim.Core;
using Orvalim.Platform.Services;
using Orvalim.Tests.Home;

namespace Orvalim.Tests.Reliability;

/// <summary>
/// A disk that refuses a write (full, read-only): the user is told in their language that the
/// change was not kept, the change stays in memory, and the next write that succeeds carries it.
/// </summary>
public class SaveFailureTests
{
    [Theory]
    [InlineData(0, "Não foi possível salvar a alteração")]
    [InlineData(1, "This change could not be saved")]
    [InlineData(2, "No se pudo guardar el cambio")]
    public void A_favourite_that_cannot_be_written_is_announced_kept_and_written_with_the_next_change(int language, string toast)
    {
        using var app = HomeApp.Open(language: language);
        app.ShowTab(1);
        var card = app.Promises();
        string first = card.VersiculoAtual;

        AtomicFile.BeforeRename = _ => throw new IOException("No space left on device");
        try { app.Click("HeartButton"); }
        finally { AtomicFile.BeforeRename = null; }
        app.Frames(15); // the toast fades in
        Assert.Contains(toast, app.DrawnText);
        Assert.Contains(first, card.Favoritos.favoritos);
        // On disk there is still only the placeholder, although the card already holds the
        // favourite.
        Assert.Equal([""], app.StoredFavorites());
        Assert.Contains(app.Errors, e => e.Contains("No space left on device"));

        // Leaves one promise that differs from the first, so that the heart adds a second
        // favourite instead of taking back the first.
        card.Promises.Clear();
        card.Promises.Add(first == "John|3|16" ? "Ps|23|1" : "John|3|16");
        app.Click("Paper");
        app.Seconds(0.6f);
        app.Click("HeartButton");
        // One successful write stores both, in the order they were added.
        Assert.Equal(["", first, card.VersiculoAtual], app.StoredFavorites());
        app.Seconds(4.5f);
        Assert.DoesNotContain(toast, app.DrawnText);
    }

    [Fact]
    public void A_preference_that_cannot_be_written_is_announced_each_time_and_kept_for_the_next_write()
    {
        using var app = HomeApp.Open(language: 1);
        // Notices are counted as they are posted, apart from the toast on screen, because two
        // failures could show the same text.
        var posted = new List<UserNotice>();
        void Heard(UserNotice n) => posted.Add(n);
        app.Services.Notices.Posted += Heard;
        try
        {
            app.OpenSettings();
            AtomicFile.BeforeRename = _ => throw new IOException("Read-only file system");
            try
            {
                app.Click("Som");
                app.Frames(15);
                Assert.Contains("This change could not be saved", app.DrawnText);
                // Lets the first toast run out before the second failure.
                app.Seconds(4.5f);
                app.Click("Som");
            }
            finally { AtomicFile.BeforeRename = null; }
            Assert.Equal(2, posted.Count(n => n == UserNotice.ChangeNotSaved));
            // The user hears of both failures, but the log has a single error for them.
            Assert.Single(app.Errors, e => e.Contains("cannot write the preferences"));

            app.Click("Som"); // muted again; this write succeeds and carries everything in memory
            // Opened afresh from the file, so the value comes from disk. The clicks set mute on,
            // off and on again, and only the last write went through.
            Assert.Equal(1, PreferenceStore.Open(app.Paths.PreferenceFile).GetInt(PreferenceKeys.Mutar));
        }
        finally { app.Services.Notices.Posted -= Heard; }
    }
}
