using System.Diagnostics;
using Orvalim.Content.Scripture;
using Orvalim.Content.Search;
using Orvalim.Platform.Services;

namespace Orvalim.Bench;

/// <summary>
/// The reader's search on the three bundled Bibles, beside an in-process Lucene.NET index of the
/// same verses (<see cref="LuceneVerses"/>): for each Bible the index build (median of 7, on the
/// parsed Bible) and the memory it holds, then 100 real queries of each kind — all words, any
/// word, a phrase, a prefix, word forms — taken from verses spread over the whole Bible, each
/// timed alone (the app parses the typed text, Lucene analyses it), the two taking turns, ten rounds, with the median
/// and the 99th percentile. Beside them, Debian's SWORD command line on the KJV, whole process
/// per query, as a desktop user would run it:
/// `dotnet run -c Release --project bench/Orvalim.Bench -- --search`.
/// </summary>
public static class SearchBench
{
    private const int Rounds = 10, QueriesPerKind = 100, DiathekeQueries = 6;
    private const string SwordModule = "engKJV2006eb";

    private sealed record Kind(string Name, SearchOptions Options, Func<List<string>, int, string?> Make, Func<LuceneVerses, string, int> Lucene);

    private static readonly Kind[] Kinds =
    [
        new("all words", new(), (w, i) => Pair(w, i, " "), (l, q) => l.AllWords(q)),
        new("any word", new(Mode: SearchMode.AnyWord), (w, i) => Pair(w, i, " "), (l, q) => l.AnyWord(q)),
        new("phrase", new(), (w, i) => w.Count < 4 ? null : "\"" + string.Join(' ', w.Skip(w.Count / 3).Take(3)) + "\"", (l, q) => l.Phrase(q.Trim('"'))),
        new("prefix", new(), (w, i) => w.Where(x => x.Length >= 4).Skip(i % 3).Select(x => x[..3] + "*").FirstOrDefault(), (l, q) => l.Prefix(q.TrimEnd('*'))),
        new("word forms", new(WordForms: true), (w, i) => w.Where(x => x.Length >= 5).Skip(i % 2).FirstOrDefault(), (l, q) => l.WordForms(q)),
    ];

    private static string? Pair(List<string> words, int i, string gap) =>
        words.Count < 4 ? null : words[(i * 7) % (words.Count - 2)] + gap + words[(i * 7) % (words.Count - 2) + 2];

    public static void Run()
    {
        Log.ToStandardError = false;
        var appP99 = new List<double>();
        var luceneP99 = new List<double>();
        BibleSearchIndex? kjv = null;
        foreach (var lang in new[] { "pt", "en", "es" })
        {
            var index = OneBible(lang, appP99, luceneP99);
            if (lang == "en") kjv = index;
        }
        Console.WriteLine($"search, every kind and Bible: the app's slowest 99th percentile / Lucene's: {appP99.Max():F3} / {luceneP99.Max():F3} ms; the app's 99th percentile at or under Lucene's in {appP99.Zip(luceneP99).Count(p => p.First <= p.Second)} of {appP99.Count}");
        Diatheke(RealWords(kjv!));
    }

    private static BibleSearchIndex OneBible(string lang, List<double> appP99, List<double> luceneP99)
    {
        var document = TextDocument.FromFile(AssetFolder.BesideProgram.PathOf($"bibles/{lang}.xml"));
        ScriptureStore.Prepare(document); // the parse is the reader's own, measured elsewhere
        var verses = VerseTexts(document);
        string name = BibleInfo.Of(document).Name;

        var builds = new List<double>();
        BibleSearchIndex index = null!;
        for (int i = 0; i < 7; i++)
        {
            index = null!;
            long before = GC.GetTotalMemory(forceFullCollection: true);
            var watch = Stopwatch.StartNew();
            index = SearchIndexes.BuildNow(document);
            builds.Add(watch.Elapsed.TotalMilliseconds);
            if (i == 6)
            {
                long held = GC.GetTotalMemory(forceFullCollection: true) - before;
                var families = index.Search(SearchQuery.Parse("amor", new(WordForms: true)), SearchScope.Whole); // the word-form groups, made once
                long withFamilies = GC.GetTotalMemory(forceFullCollection: true) - before;
                Console.WriteLine($"search index of {name} ({lang}; {index.VerseCount} verses, {index.WordCount} words, {index.FormCount} forms): build {Median(builds):F0} ms median of 7 (on the parsed Bible); memory held {held / 1048576.0:F1} MiB, {withFamilies / 1048576.0:F1} MiB with the word-form groups");
                GC.KeepAlive(families);
            }
        }
        var luceneWatch = Stopwatch.StartNew();
        using var lucene = new LuceneVerses(verses, lang);
        double luceneBuild = luceneWatch.Elapsed.TotalMilliseconds;
        Console.WriteLine($"Lucene.NET index of {name} ({lang}; in memory, one segment, two fields): build {luceneBuild:F0} ms");

        foreach (var kind in Kinds)
        {
            var queries = Queries(verses, lang, kind);
            var (app, luc, appHits, lucHits) = Time(queries, q => index.Search(SearchQuery.Parse(q, kind.Options), SearchScope.Whole).Hits.Count, q => kind.Lucene(lucene, q));
            appP99.Add(Percentile(app, 0.99));
            luceneP99.Add(Percentile(luc, 0.99));
            Console.WriteLine($"search {lang} {kind.Name}, {queries.Count} queries × {Rounds}, app / Lucene.NET: median {Median(app):F3} / {Median(luc):F3} ms, 99th percentile {Percentile(app, 0.99):F3} / {Percentile(luc, 0.99):F3} ms; {appHits} / {lucHits} verses found a round");
        }
        return index;
    }

    // The two take turns query by query, so a busy moment of the machine falls on both alike.
    private static (List<double> App, List<double> Lucene, long AppHits, long LuceneHits) Time(List<string> queries, Func<string, int> app, Func<string, int> lucene)
    {
        foreach (var q in queries) { app(q); lucene(q); } // warm
        var appTimes = new List<double>();
        var luceneTimes = new List<double>();
        long appHits = 0, luceneHits = 0;
        for (int round = 0; round < Rounds; round++)
            foreach (var q in queries)
            {
                long start = Stopwatch.GetTimestamp();
                int found = app(q);
                appTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                start = Stopwatch.GetTimestamp();
                int luceneFound = lucene(q);
                luceneTimes.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (round == 0) { appHits += found; luceneHits += luceneFound; }
            }
        return (appTimes, luceneTimes, appHits, luceneHits);
    }

    private static List<string> VerseTexts(TextDocument document)
    {
        var bible = Content.Scripture.Bible.BibleDocuments.Get(document);
        var verses = new List<string>();
        for (int b = 1; b <= 66; b++)
            for (int c = 1; c <= bible.ChapterCount(b); c++)
                for (int v = 1; v <= bible.ChapterVerses(b, c).Count; v++)
                    verses.Add(bible.VerseText(b, c, v, TextForm.PlainText)!);
        return verses;
    }

    // Each query from a verse at an even step through the Bible, its words as the verse has them.
    private static List<string> Queries(List<string> verses, string lang, Kind kind)
    {
        var queries = new List<string>();
        for (int i = 0; queries.Count < QueriesPerKind && i < QueriesPerKind * 3; i++)
        {
            var words = WordTokenizer.FoldedWords(verses[(i * (verses.Count / QueriesPerKind) + 7 + i / QueriesPerKind) % verses.Count], lang)
                .Where(w => !w.Contains('\'')).ToList();
            if (kind.Make(words, i) is { } query) queries.Add(query);
        }
        return queries;
    }

    private static List<string> RealWords(BibleSearchIndex kjv)
    {
        var document = TextDocument.FromFile(AssetFolder.BesideProgram.PathOf("bibles/en.xml"));
        return Queries(VerseTexts(document), kjv.Language, Kinds[0]).Select(q => q.Split(' ')[0])
            .Concat(Queries(VerseTexts(document), kjv.Language, Kinds[2])).ToList();
    }

    private static void Diatheke(List<string> queries)
    {
        var words = queries.Where(q => !q.StartsWith('"')).Take(DiathekeQueries / 2).ToList();
        var phrases = queries.Where(q => q.StartsWith('"')).Take(DiathekeQueries / 2).Select(q => q.Trim('"')).ToList();
        // Several words for the multiword search: the first three single words of the list together.
        var multi = new List<string> { string.Join(' ', words), "love one another", "faith hope charity" };
        var multiTimes = multi.Select(q => RunDiatheke("multiword", q)).ToList();
        var phraseTimes = phrases.Select(q => RunDiatheke("phrase", q)).ToList();
        if (multiTimes.Contains(double.NaN) || phraseTimes.Contains(double.NaN))
        {
            Console.WriteLine("diatheke: not installed (Debian package diatheke, module sword-text-kjv); its figures are left out");
            return;
        }
        Console.WriteLine($"diatheke -b {SwordModule} -s multiword, whole process: median {Median(multiTimes):F0} ms a query ({multi.Count} queries)");
        Console.WriteLine($"diatheke -b {SwordModule} -s phrase, whole process: median {Median(phraseTimes):F0} ms a query ({phrases.Count} queries)");
    }

    private static double RunDiatheke(string kind, string query)
    {
        try
        {
            var watch = Stopwatch.StartNew();
            using var process = ChildProgram.Start("diatheke", ["-b", SwordModule, "-s", kind, "-k", query]);
            var errors = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            errors.Wait();
            return watch.Elapsed.TotalMilliseconds;
        }
        catch (ChildProgramException) { return double.NaN; }
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[(int)Math.Min(sorted.Count - 1, Math.Floor(p * sorted.Count))];
    }
}
