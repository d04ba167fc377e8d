/*
 * Keeps the importer's messages in memory, one list per severity in the order reported, so that
 * tests can search and count them.
 */
using Orvalim.Tools.BibleImporter.Cli;

namespace Orvalim.Tools.Tests.Support;

public sealed class RecordingLog : IImportLog
{
    public List<string> Infos { get; } = new();
    public List<string> Warnings { get; } = new();
    public List<string> Errors { get; } = new();

    public void Info(string message) => Infos.Add(message);
    public void Warning(string message) => Warnings.Add(message);
    public void Error(string message) => Errors.Add(message);
}
