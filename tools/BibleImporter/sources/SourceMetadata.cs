namespace Orvalim.Tools.BibleImporter.Sources;

/// <summary>What a source says about itself; the command line may override either.</summary>
public sealed record SourceMetadata(string? Name, string? Lang)
{
    public static readonly SourceMetadata None = new(null, null);
}

/// <summary>A reader of one source format, filling a collector with the verses it finds.</summary>
public interface IBibleSource
{
    /// <exception cref="ImportException">the source, or one of its files, cannot be used.</exception>
    SourceMetadata ReadInto(Model.BibleCollector collector);
}
