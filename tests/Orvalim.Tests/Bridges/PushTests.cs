/*
 * Follows push notifications from the permission question to the opening of a notification. Each
 * test has its own root folder; the answer is kept in a file in the data folder beneath it, and
 * that file decides whether a later launch asks again. Launch starts an app on the folder, and
 * Relaunch ends one app and starts another on the same files. RecordingNotifier stands in for the
 * desktop, so tests can choose whether it accepts a notification and can open one by hand.
 */
using Orvalim.Bridges.Push;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Bridges;

/// <summary>The push start-up of the app state, over the app's own push service.</summary>
public sealed class PushTests : IDisposable
{
    /// <summary>
    /// The random part keeps test objects that run side by side out of each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "orvalim-push-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        // The folder may already be gone, since an app cleans up its root when disposed.
        // DirectoryNotFoundException is an IOException, so that case passes quietly.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private TestApp Launch() => new(root: _root);

    private static IEnumerable<string> Answers(TestApp app) =>
        app.LogLines.Select(l => l.Line).Where(l => l.StartsWith("Pushlark_promptForPushNotificationsResponse", StringComparison.Ordinal));

    /// <summary>The test's own folder survives each app's clean-up so a second launch finds what the first kept.</summary>
    private TestApp Relaunch(TestApp previous)
    {
        // The order matters: the files are copied aside before Dispose, which clears the app's
        // root, and copied back before the next launch reads them. The caller must go on with the
        // returned app, as the one passed in has been disposed.
        string kept = Path.Combine(Path.GetTempPath(), "orvalim-push-keep-" + Guid.NewGuid().ToString("N")[..8]);
        CopyFolder(previous.Root, kept);
        previous.Dispose();
        CopyFolder(kept, _root);
        Directory.Delete(kept, true);
        return Launch();
    }

    private static void CopyFolder(string from, string to)
    {
        // Walks files only, so empty folders are not carried over. The path below the source is
        // kept: data/x under one folder becomes data/x under the other, and a file already there
        // is overwritten.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
    }

    [Theory]
    [InlineData("Allow", "Pushlark_promptForPushNotificationsResponse: True")]
    [InlineData("NotNow", "Pushlark_promptForPushNotificationsResponse: False")]
    public void The_question_is_asked_in_the_app_once_its_answer_logged_and_remembered(string button, string line)
    {
        var app = Launch();
        Assert.True(app.Object("PushPrompt").WasDrawn);
        Assert.Contains("Get notifications?", app.DrawnText);
        Assert.Empty(Answers(app));
        app.Click("Push" + button);
        Assert.Equal([line], Answers(app));
        app.Seconds(0.5f);
        Assert.False(app.Object("PushPrompt").WasDrawn);

        app = Relaunch(app);
        app.Frames(2);
        Assert.False(app.Object("PushPrompt").WasDrawn);
        // The log of the second launch holds the same line although no question was drawn, so the
        // stored answer is reported again at start-up.
        Assert.Equal([line], Answers(app));
        // The app runs on as before: the enter button still leads home.
        app.Click("EnterButton");
        app.WaitForScreen("Home");
        app.Dispose();
    }

    [Fact]
    public void The_start_up_registers_the_handler_the_two_settings_and_the_foreground_mode()
    {
        using var app = Launch();
        Assert.True(app.Services.Pushlark.Initialised);
        Assert.Equal(Orvalim.Core.AppSettings.PushApplicationId, app.Services.Pushlark.AppId);
        Assert.False(app.Services.Pushlark.Setting(Pushlark.kAutoPrompt));
        Assert.False(app.Services.Pushlark.Setting(Pushlark.kInAppLaunchURL));
        Assert.Equal(Pushlark.DisplayType.Notification, app.Services.Pushlark.inFocusDisplayType);
        // Compares the name of the delegate's own method, so the handler has to be registered
        // directly; wrapping it in a lambda or renaming it makes this fail.
        Assert.Equal("HandleNotificationOpened", app.Services.Pushlark.OpenedHandler!.Method.Name);
    }

    [Fact]
    public void A_question_left_unanswered_goes_with_its_screen_and_an_unreadable_answer_is_kept_aside_and_asked_again()
    {
        var app = Launch();
        // Leaves the intro with the question still open. It must vanish with its screen and must
        // not be logged as a refusal.
        app.Stage.LoadScreenNow("Chave");
        app.Seconds(0.5f);
        Assert.False(app.Object("PushPrompt").WasDrawn);
        Assert.Empty(Answers(app));
        app.Dispose();

        // The disposed app may have taken the folder with it, so it is made again before the
        // broken file is written.
        Directory.CreateDirectory(Path.Combine(_root, "data"));
        File.WriteAllText(Path.Combine(_root, "data", PushPermissionFile.FileName), "{ not json");
        var heard = new List<Orvalim.Platform.Services.UserNotice>();
        // Subscribed before boot because the file is read during start-up; a later subscription
        // would miss the notice.
        app = new TestApp(root: _root, beforeBoot: a => a.Services.Notices.Posted += heard.Add);
        Assert.True(app.Object("PushPrompt").WasDrawn);
        string aside = Path.GetFileName(Assert.Single(Directory.GetFiles(Path.Combine(_root, "data"), PushPermissionFile.FileName + ".unreadable-*")));
        // Told once, though both the start-up and the question read the file.
        Assert.Equal($"Your answer about notifications could not be read; the old file is kept as {aside}", Assert.Single(heard).English);
        app.Dispose();
    }

    [Theory]
    [InlineData("{\"permission\":\"granted\"}", true)]
    [InlineData("{\"permission\":\"denied\"}", false)]
    public void An_answer_file_as_earlier_versions_wrote_it_reads_and_is_written_back_byte_for_byte(string stored, bool granted)
    {
        Directory.CreateDirectory(_root);
        var file = new PushPermissionFile(_root);
        File.WriteAllText(file.Path, stored);
        Assert.Equal(granted, file.Read());
        // Writing back the value just read must give the same text, so the property name, the
        // value words and the lack of spaces are all part of the format.
        file.Write(granted);
        Assert.Equal(stored, File.ReadAllText(file.Path));
    }

    private sealed class RecordingNotifier(bool available) : IDesktopNotifier
    {
        public List<PushNotification> Shown { get; } = new();
        public Action? Open;

        public bool TryShow(PushNotification notification, Action opened, Action failed)
        {
            // False tells the caller that the desktop did not take the notification, which leaves
            // the app to show it itself.
            if (!available) return false;
            Shown.Add(notification);
            // Kept so that a test can play the user's click later, from whichever thread it likes.
            Open = opened;
            return true;
        }
    }

    [Fact]
    public async Task A_notification_in_the_foreground_goes_to_the_desktop_and_opening_it_calls_the_handler_from_another_thread()
    {
        using var app = Launch();
        app.Click("PushAllow");
        var notifier = new RecordingNotifier(available: true);
        app.Find<PushlarkPresenter>().Notifier = notifier;
        var opened = new List<PushOpenedResult>();
        var handler = app.Services.Pushlark.OpenedHandler!;
        // Initialises again with a handler that records the result and then calls the one
        // registered at start-up, so that its effect, the opened link, can still be checked. Both
        // settings are given again as false.
        app.Services.Pushlark.StartInit("test").HandleNotificationOpened(r => { opened.Add(r); handler(r); })
            .Settings(new() { [Pushlark.kAutoPrompt] = false, [Pushlark.kInAppLaunchURL] = false }).EndInit();

        app.Services.Pushlark.PostLocalNotification("Hora da leitura", "Gênesis 1 espera por você & sua família", "https://orvalim.app/hoje");
        var shown = Assert.Single(notifier.Shown);
        Assert.Equal("Gênesis 1 espera por você & sua família", shown.Body);
        Assert.False(app.Object("PushNotice").WasDrawn);

        // Runs the callback on a pool thread, as a desktop service might. The list must stay empty
        // until the next frame, which shows that the handler is called from the app's frame and
        // not directly from that thread.
        await Task.Run(() => notifier.Open!());
        Assert.Empty(opened);
        app.Frames(1);
        Assert.Equal("Hora da leitura", Assert.Single(opened).Notification.Title);
        Assert.Equal(["https://orvalim.app/hoje"], app.Device.Opened); // launch links open in the browser, not in the app
    }

    [Fact]
    public void Without_a_desktop_notification_service_the_app_shows_the_notification_itself_and_nothing_without_permission()
    {
        using var app = Launch();
        app.Click("PushAllow");
        app.Find<PushlarkPresenter>().Notifier = new RecordingNotifier(available: false);
        app.Services.Pushlark.PostLocalNotification("Hora da leitura", "Salmos 23");
        app.Seconds(0.4f);
        Assert.True(app.Object("PushNotice").WasDrawn);
        Assert.Contains("Salmos 23", app.DrawnText);
        app.Click("NoticeBody");
        app.Seconds(0.4f);
        Assert.False(app.Object("PushNotice").WasDrawn);

        // Changes the stored answer while the app is running. The next post must already respect
        // it, so the permission may not be remembered from launch.
        new PushPermissionFile(app.Paths.DataDirectory).Write(false);
        app.Services.Pushlark.PostLocalNotification("Hora da leitura", "Salmos 91");
        app.Seconds(0.4f);
        Assert.False(app.Object("PushNotice").WasDrawn);
        // The log line shows that the notification was held back for lack of permission and was
        // not lost on the way.
        Assert.Contains(app.LogLines, l => l.Line.Contains("not shown: notifications are not allowed"));
    }
}
