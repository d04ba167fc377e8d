using BenchmarkDotNet.Attributes;
using Orvalim.Content.Records;

namespace Orvalim.Bench;

/// <summary>
/// Saving and loading a favourites record of 1,000 entries: the whole-file rewrite that follows
/// every change, and the read when the screen starts. Target: median under 1 ms for write + read.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RecordFileBench
{
    private string _directory = "";
    private RecordFile _files = null!;
    private Favorites _favorites = null!;
    private byte[] _encoded = [];

    [GlobalSetup]
    public void Setup()
    {
        _directory = Path.Combine(Path.GetTempPath(), "orvalim-bench-" + Guid.NewGuid().ToString("N"));
        _files = new RecordFile(_directory);
        _favorites = new Favorites { favoritos = ["", .. Enumerable.Range(0, 1000).Select(i => $"Salmos|{i % 150 + 1}|{i % 30 + 1}")] };
        _encoded = RecordEncoder.Encode(_favorites);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_directory)) Directory.Delete(_directory, recursive: true);
    }

    /// <summary>Through the disk: atomic write (temp file, flush, rename) and a read back.</summary>
    [Benchmark]
    public Favorites? WriteThenRead()
    {
        _files.WriteRecord(RecordNames.FavoritesFile, _favorites);
        return _files.ReadRecord<Favorites>(RecordNames.FavoritesFile);
    }

    /// <summary>The codec alone, without the file system.</summary>
    [Benchmark]
    public object EncodeThenDecode()
    {
        _encoded = RecordEncoder.Encode(_favorites);
        return RecordDecoder.Decode(_encoded);
    }
}
