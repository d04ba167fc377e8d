using Orvalim.Platform.Services;
using Orvalim.Tools.BibleImporter.Cli;

// The importer's progress is what its user watches in the terminal.
Log.InfoToStandardError = true;
try
{
    return ImportCommand.Run(args, new PlatformImportLog(), Console.Out, AppPaths.FromEnvironment);
}
catch (HomeUnknownException e)
{
    Console.Error.WriteLine("BibleImporter: " + e.Message + " (or name the file to write with --out)");
    return 1;
}
