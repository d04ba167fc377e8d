namespace Orvalim.Tools.BibleImporter.Cli;

/// <summary>
/// How far an import has come, and the way to stop it. The importer's thread writes it and any
/// other thread may read <see cref="Fraction"/>. A source that is exported first (a SWORD module
/// through mod2osis) counts its export as the larger part of the work, since it takes longer than
/// the reading that follows.
/// </summary>
public sealed class ImportProgress(CancellationToken cancellation = default)
{
    private const double ExportShare = 0.75;
    private const int Books = 66;

    private int _exported, _read;
    private volatile bool _exports;

    public CancellationToken Cancellation { get; } = cancellation;

    /// <summary>From 0 to 1.</summary>
    public double Fraction
    {
        get
        {
            double read = Math.Min(Volatile.Read(ref _read), Books) / (double)Books;
            if (!_exports) return read;
            double exported = Math.Min(Volatile.Read(ref _exported), Books) / (double)Books;
            return exported * ExportShare + read * (1 - ExportShare);
        }
    }

    /// <summary>Says that the source is exported before it is read.</summary>
    internal void ExpectExport() => _exports = true;

    internal void BooksExported(int count) => Volatile.Write(ref _exported, count);

    internal void BooksRead(int count) => Volatile.Write(ref _read, count);

    /// <exception cref="OperationCanceledException">the import was cancelled.</exception>
    internal void ThrowIfCancelled() => Cancellation.ThrowIfCancellationRequested();
}
