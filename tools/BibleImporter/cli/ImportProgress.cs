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

    private long _shownBits; // the largest fraction given out so far, as the bits of a double

    /// <summary>
    /// From 0 to 1, never less than it said before: the two counters are written by the importer's
    /// thread one after the other and the weighting changes once the export is known, so a reader
    /// between those writes could otherwise see the bar step back.
    /// </summary>
    public double Fraction
    {
        get
        {
            double now = Computed();
            while (true)
            {
                long shownBits = Interlocked.Read(ref _shownBits);
                double shown = BitConverter.Int64BitsToDouble(shownBits);
                if (now <= shown) return shown;
                if (Interlocked.CompareExchange(ref _shownBits, BitConverter.DoubleToInt64Bits(now), shownBits) == shownBits) return now;
            }
        }
    }

    private double Computed()
    {
        double read = Math.Min(Volatile.Read(ref _read), Books) / (double)Books;
        if (!_exports) return read;
        double exported = Math.Min(Volatile.Read(ref _exported), Books) / (double)Books;
        return exported * ExportShare + read * (1 - ExportShare);
    }

    /// <summary>Says that the source is exported before it is read.</summary>
    internal void ExpectExport() => _exports = true;

    internal void BooksExported(int count) => Volatile.Write(ref _exported, count);

    internal void BooksRead(int count) => Volatile.Write(ref _read, count);

    /// <exception cref="OperationCanceledException">the import was cancelled.</exception>
    internal void ThrowIfCancelled() => Cancellation.ThrowIfCancellationRequested();
}
