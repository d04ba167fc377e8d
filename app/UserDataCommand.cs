using Orvalim.Content.Sync;

namespace Orvalim;

/// <summary>
/// "orvalim --export FILE" and "orvalim --import FILE": everything the user made, written to one
/// file (JSON, or CSV when the name ends in .csv) or merged in from one, without a window. Safe
/// beside a running window: the log is appended to under its lock, and the window takes the
/// import in when it next reads the log.
/// </summary>
public static class UserDataCommand
{
    public const string ExportFlag = "--export", ImportFlag = "--import";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count != 2 || args[1].Length == 0)
        {
            errors.WriteLine($"{CommandLine.CommandName}: {args[0]} takes one FILE");
            return CommandLine.UsageExitCode;
        }
        string file = Path.GetFullPath(args[1]);
        var paths = AppPaths.FromEnvironment();
        var services = new AppServices(paths);
        Directory.CreateDirectory(paths.DataDirectory);
        Log.AttachFile(paths.LogFile);
        services.Preferences = PreferenceStore.Open(paths.PreferenceFile, Core.PreferenceKeys.Integers, services.Clock);
        try
        {
            var sync = services.Sync;
            RecordViews.TakeRecorded(sync, paths.DataDirectory);
            if (args[0] == ExportFlag)
            {
                UserDataFile.Export(sync.Store, file, services.Clock);
                output.WriteLine($"Exported to {file}");
                return 0;
            }
            var result = UserDataFile.Import(sync.Store, file);
            sync.Choices.Apply();
            RecordViews.Write(sync, paths.DataDirectory);
            output.WriteLine($"Imported {result.TakenIn} changes from {file} ({result.Known} already here" +
                (result.Damaged > 0 ? $", {result.Damaged} damaged entries left out)" : ")"));
            return sync.Store.Unwritten > 0 ? 1 : 0;
        }
        catch (FormatException e)
        {
            errors.WriteLine($"{CommandLine.CommandName}: {file} cannot be imported: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"{CommandLine.CommandName}: {file}: {e.Message}");
            return 1;
        }
    }
}
