using Orvalim.Bridges.Native;
using Orvalim.Platform.Backends;

namespace Orvalim.Tests.Bridges;

/// <summary>
/// A picture loader that reads files on a worker as the app's own does, and lets the test wait
/// for those reads to finish instead of sleeping and hoping.
/// </summary>
internal sealed class TrackedPictureReads
{
    private readonly List<Task<int>> _reads = new();

    public PictureLoader Loader(IBackEnd backEnd) => new(backEnd, path =>
    {
        var read = Task.Run(() => File.ReadAllBytes(path).Length);
        lock (_reads) _reads.Add(read);
        return read;
    });

    /// <summary>How many reads have started.</summary>
    public int Started { get { lock (_reads) return _reads.Count; } }

    /// <summary>Waits until every read started so far has ended, in success or failure.</summary>
    public void WaitForAll()
    {
        Task[] reads;
        lock (_reads) reads = _reads.ToArray();
        Assert.NotEmpty(reads);
        Assert.True(Task.WhenAll(reads).ContinueWith(_ => { }).Wait(TimeSpan.FromSeconds(30)), "the picture read did not end");
    }
}
