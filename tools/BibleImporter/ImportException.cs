namespace Orvalim.Tools.BibleImporter;

/// <summary>What kind of fault stopped an import, so that a caller can word it for its user.</summary>
public enum ImportProblem
{
    /// <summary>The source is not in a format the importer reads, or is broken inside.</summary>
    Unreadable,
    /// <summary>The source reads, but books, chapters or verses are missing: not a whole Bible.</summary>
    Incomplete,
    /// <summary>The file, folder or module named is not there.</summary>
    NotFound,
    /// <summary>A program the source needs (mod2osis) is not installed.</summary>
    ToolMissing,
    /// <summary>The document could not be written.</summary>
    CannotWrite,
}

/// <summary>A source that cannot become a Bible document; the message says which file and what is wrong.</summary>
public sealed class ImportException(string message, ImportProblem problem = ImportProblem.Unreadable) : Exception(message)
{
    public ImportProblem Problem { get; } = problem;

    public static ImportException InFile(string file, string problem, ImportProblem kind = ImportProblem.Unreadable) => new($"{file}: {problem}", kind);
}
