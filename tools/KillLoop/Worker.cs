using Orvalim.Content.Study;
using Orvalim.Platform.Backends;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;
using Orvalim.Screens;

namespace Orvalim.Tools.KillLoop;

/// <summary>
/// One copy of the app on the headless back end with real files under a folder: it takes the
/// one-copy lock as the app does, goes to the home screen and then, as fast as it can, adds and
/// removes favourites, saves notes, changes the theme and checks in, each of which writes a file, until
/// it is killed. It says "ready" once its first change is written. Not busy, it is a plain start
/// that reads every file, says "ready" and closes.
/// </summary>
internal static class Worker
{
    public static int Run(string root, bool busy)
    {
        var paths = AppPaths.UnderRoot(root);
        Log.ToStandardError = false;
        using var instance = InstanceLock.TryAcquire(paths.DataDirectory);
        if (instance is null) { Console.WriteLine("locked"); return 3; }
        var stage = AppHost.Boot(new HeadlessBackEnd(), new AppServices(paths), new DesktopDevice(new MemoryClipboard()) { LaunchesPrograms = false });
        stage.LoadScreen("Home");
        Frames(stage, 3);
        if (!busy)
        {
            Console.WriteLine("ready");
            Log.DetachFile();
            return 0;
        }
        var card = stage.FindByType<Promessas>() ?? throw new InvalidOperationException("no promise card on the home screen");
        var tracker = stage.FindByType<Perseveranca>();
        var random = new Random(Environment.ProcessId);
        bool ready = false;
        for (long step = 0; ; step++)
        {
            try { Act(stage, card, tracker, random); }
            catch (HandlerAbortException) { /* a content error ends that action only, as in the app */ }
            Frames(stage, 1);
            if (!ready) { Console.WriteLine("ready"); ready = true; }
        }
    }

    private static void Act(Stage stage, Promessas card, Perseveranca? tracker, Random random)
    {
        int pick = random.Next(100);
        var listed = card.FavoritosParent.Children;
        if (pick < 55 && card.Promises.Count > 0)
        {
            card.VersiculoAtual = card.Promises[random.Next(card.Promises.Count)];
            card.Favoritar(); // adds it, or removes it when it is a favourite already
        }
        else if (pick < 80 && listed.Count > 0)
        {
            card.OpenVerseFav(listed[random.Next(listed.Count)]);
            card.DeleteFav();
        }
        else if (pick < 85)
        {
            int note = random.Next(NotesWriter.Notes);
            stage.Services.Study.SaveNote("note" + note.ToString(System.Globalization.CultureInfo.InvariantCulture), VerseSpan.Verse("John", 3, 16 + note), NoteText.Make(note, random.Next(1_000_000), random.Next(10, 300_000)));
        }
        else if (pick < 96) stage.Services.Preferences.SetInt("idTema", random.Next(6));
        else tracker?.btnCheck.Click();
        // The list rebuilds after half a second; let it, now and then, so deletes find items.
        if (pick % 10 == 0) Frames(stage, 35);
    }

    private static void Frames(Stage stage, int n)
    {
        for (int i = 0; i < n; i++) stage.RunFrame();
    }
}
