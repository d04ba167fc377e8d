using Orvalim.Platform.Services;
using Orvalim.Tools.BibleImporter.Cli;

// The importer's progress is what its user watches in the terminal.
Log.InfoToStandardError = true;
return ImportCommand.Run(args, new PlatformImportLog(), Console.Out, AppPaths.FromEnvironment);
