using System.Diagnostics;

namespace Orvalim.Bridges.Reminder;

/// <summary>Posts the reminder on the desktop.</summary>
public interface IReminderNotifier
{
    /// <summary>Posts it; <paramref name="opened"/> runs later, on another thread, if the user opens it. The task ends when the notification is gone.</summary>
    Task Post(ReminderMessage message, string actionLabel, Action opened);
}

/// <summary>
/// The freedesktop notification through notify-send (or the command given in its place), with
/// every text an argument of its own. Clicking the notification or its action makes notify-send
/// print the action's name, which opens the app.
/// </summary>
public sealed class NotifySendReminder(string command = NotifySendReminder.DefaultCommand) : IReminderNotifier
{
    public const string DefaultCommand = "notify-send";
    public const string ClickAction = "default", ReadAction = "read";

    public static IReadOnlyList<string> Arguments(ReminderMessage message, string actionLabel) =>
    [
        "--app-name=Orvalim",
        "--icon=" + DesktopIcon.Reference(),
        "--action=" + ClickAction + "=" + actionLabel,
        "--action=" + ReadAction + "=" + actionLabel,
        "--",
        message.Title,
        message.Body,
    ];

    public Task Post(ReminderMessage message, string actionLabel, Action opened)
    {
        // Found in PATH's absolute folders only: never a program of that name planted in the current folder.
        Process process;
        try { process = ChildProgram.Start(command, Arguments(message, actionLabel)); }
        catch (ChildProgramException e)
        {
            Log.Error($"reminder: {e.Message}; the reminder is not shown");
            return Task.CompletedTask;
        }
        Log.Info("reminder: posted");
        // notify-send waits while the notification is up, to tell which action was taken.
        return Task.Run(async () =>
        {
            using (process)
            {
                var output = process.StandardOutput.ReadToEndAsync();
                string errors = await process.StandardError.ReadToEndAsync();
                await process.WaitForExitAsync();
                string action = (await output).Trim();
                if (process.ExitCode != 0) Log.Error($"reminder: {command} could not show the notification ({errors.Trim()})");
                else if (action is ClickAction or ReadAction) opened();
            }
        });
    }
}
