using System.Diagnostics;

namespace Orvalim.Bridges.Push;

/// <summary>Shows a notification on the desktop, outside the app's window.</summary>
public interface IDesktopNotifier
{
    /// <summary>
    /// False when the desktop cannot show it (the app then shows it itself). <paramref name="opened"/>
    /// and <paramref name="failed"/> may be called later, on any thread.
    /// </summary>
    bool TryShow(PushNotification notification, Action opened, Action failed);
}

/// <summary>
/// The freedesktop notification through notify-send, with the title and text as arguments of
/// their own (never a shell): the notification offers "Open", and notify-send prints the
/// action's name when the user takes it.
/// </summary>
public sealed class NotifySendNotifier : IDesktopNotifier
{
    private const string OpenAction = "default";

    public bool TryShow(PushNotification notification, Action opened, Action failed)
    {
        if (ProgramPath.Find("notify-send") is not string program)
        {
            Log.Info("push: notify-send is not in any folder of PATH; showing the notification in the app");
            return false;
        }
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--app-name=Orvalim");
        start.ArgumentList.Add("--icon=" + DesktopIcon.Reference());
        start.ArgumentList.Add("--action=" + OpenAction + "=Open");
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(notification.Title);
        start.ArgumentList.Add(notification.Body);
        Process? process;
        try { process = Process.Start(start); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Info($"push: notify-send is not available ({e.Message}); showing the notification in the app");
            return false;
        }
        if (process is null) return false;
        _ = Task.Run(async () =>
        {
            string output = await process.StandardOutput.ReadToEndAsync();
            string errors = await process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();
            if (process.ExitCode != 0)
            {
                Log.Info($"push: notify-send could not show the notification ({errors.Trim()}); showing it in the app");
                failed();
            }
            else if (output.Trim() == OpenAction) opened();
            process.Dispose();
        });
        return true;
    }
}
