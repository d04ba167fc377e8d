using Orvalim.Platform.Services;

namespace Orvalim.Tools.BibleImporter.Cli;

/// <summary>Where the importer reports progress, warnings and the error that stopped it.</summary>
public interface IImportLog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}

/// <summary>The program's log: the platform's, one plain line a message on stderr.</summary>
public sealed class PlatformImportLog : IImportLog
{
    public void Info(string message) => Log.Info(message);
    public void Warning(string message) => Log.Warning(message);
    public void Error(string message) => Log.Error(message);
}
