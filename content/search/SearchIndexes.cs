using System.Globalization;
using System.Runtime.CompilerServices;
using Orvalim.Content.Scripture.Bible;

namespace Orvalim.Content.Search;

/// <summary>
/// One search index per Bible document, built on a worker thread the first time it is asked
/// for and kept while the document lives. A screen that loads another Bible asks for that
/// document and gets its own index; nothing of the old one is reused.
/// </summary>
public static class SearchIndexes
{
    private static readonly ConditionalWeakTable<TextDocument, Task<BibleSearchIndex>> Building = new();

    /// <summary>The index of a document, built in the background if it is not yet.</summary>
    public static Task<BibleSearchIndex> For(TextDocument bible) =>
        // A thread of its own: a busy thread pool must not keep the reader's search waiting behind other work.
        Building.GetValue(bible, document => Task.Factory.StartNew(() => BuildNow(document), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default));

    /// <summary>Builds on the calling thread without caching (benchmarks measure the build itself).</summary>
    public static BibleSearchIndex BuildNow(TextDocument bible)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var parsed = BibleDocuments.Get(bible);
        var index = BibleSearchIndex.Build(parsed, parsed.Info?.Language ?? "");
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"search index of {bible.Name}: {index.VerseCount} verses, {index.WordCount} words in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms"));
        return index;
    }
}
