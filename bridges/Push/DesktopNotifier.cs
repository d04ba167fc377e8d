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
        Process process;
        try
        {
            process = ChildProgram.Start("notify-send",
                ["--app-name=Orvalim", "--icon=" + DesktopIcon.Reference(), "--action=" + OpenAction + "=Open", "--", notification.Title, notification.Body]);
        }
        catch (ChildProgramException e)
        {
            Log.Info($"push: {e.Message}; showing the notification in the app");
            return false;
        }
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
