namespace Orvalim.Bridges.Reminder;

/// <summary>
/// Turning the daily reminder on and off: the preferences, the login entry and the reminder
/// running now. The login entry always names the installed launcher, which outlives upgrades; a
/// build that was not installed writes none (its folder goes with the next build), and the
/// reminder then runs for this session only.
/// </summary>
public sealed class ReminderSwitch(PreferenceStore preferences, AutostartEntry entry, Func<LaunchCommand, bool> launch, Func<LaunchCommand?> installedLauncher)
{
    public bool On => preferences.GetInt(PreferenceKeys.Lembrete) == 1;

    /// <summary>True when the reminder can start with every login (the app is installed).</summary>
    public bool StartsAtLogin => installedLauncher() is not null;

    /// <summary>On at the time chosen before, or at the default time the first time.</summary>
    public void TurnOn()
    {
        if (!preferences.HasKey(PreferenceKeys.LembreteHora)) preferences.SetInt(PreferenceKeys.LembreteHora, ReminderSettings.ToMinutes(ReminderSettings.DefaultTime));
        preferences.SetInt(PreferenceKeys.Lembrete, 1);
        InstallEntry();
        // Now too, not only from the next login; a reminder already running keeps the lock and this one leaves.
        launch(ReminderProgram.SleeperCommand(installedLauncher() ?? AppLauncher.Built()));
    }

    public void TurnOff()
    {
        preferences.SetInt(PreferenceKeys.Lembrete, 0);
        try { entry.Remove(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"reminder: cannot remove {entry.Path}: {e.Message}");
        }
    }

    /// <summary>Writes the login entry for the installed launcher (again, when it went missing); a development build removes a stale one.</summary>
    public void InstallEntry()
    {
        try
        {
            if (installedLauncher() is { } launcher) entry.Install(ReminderProgram.SleeperCommand(launcher));
            else
            {
                Log.Info("reminder: this build is not installed (tools/install.sh installs it); the reminder runs for this session only and starts with no login");
                // An entry that names a build folder would start nothing once that folder is rebuilt or gone.
                entry.Remove();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"reminder: cannot write {entry.Path} ({e.Message}); the reminder will not start at the next login");
        }
    }

    /// <summary>Starts the program in a session of its own (setsid), so it outlives the app and its terminal.</summary>
    public static bool StartDetached(LaunchCommand command)
    {
        const string setsid = "/usr/bin/setsid";
        return File.Exists(setsid)
            ? ProcessLauncher.TryStart(setsid, [command.Program, .. command.Arguments])
            : ProcessLauncher.TryStart(command.Program, [.. command.Arguments]);
    }
}
