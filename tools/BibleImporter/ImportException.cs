namespace Orvalim.Tools.BibleImporter;

/// <summary>A source that cannot become a Bible document; the message says which file and what is wrong.</summary>
public sealed class ImportException(string message) : Exception(message)
{
    public static ImportException InFile(string file, string problem) => new($"{file}: {problem}");
}
