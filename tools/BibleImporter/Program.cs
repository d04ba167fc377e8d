using Orvalim.Platform.Services;
using Orvalim.Tools.BibleImporter.Cli;

return ImportCommand.Run(args, new PlatformImportLog(), Console.Out, AppPaths.FromEnvironment);
