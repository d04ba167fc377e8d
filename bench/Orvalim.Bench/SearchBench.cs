using System.Diagnostics;
using Orvalim.Content.Scripture;
using Orvalim.Content.Search;
using Orvalim.Platform.Services;

namespace Orvalim.Bench;

/// <summary>
/// The reader's search on the King James Bible: building its index (on a Bible already parsed,
/// and from the document's text), then 200 real queries — 150 single words and 50 three-word
/// phrases taken from verses spread over the whole Bible — each timed alone, five rounds, with
/// the median and the 99th percentile. Beside it, Debian's SWORD command line on the same
/// module, whole process per query, as a desktop user would run it:
/// `dotnet run -c Release --project bench/Orvalim.Bench -- --search`.
/// </summary>
public static class SearchBench
{
    private const int Rounds = 5, Queries = 200, DiathekeQueries = 6;
    private const string SwordModule = "engKJV2006eb";

    public static void Run()
    {
        Log.ToStandardError = false;
        var document = TextDocument.FromFile(AssetFolder.BesideProgram.PathOf("bibles/en.xml"));
        ScriptureStore.Prepare(document); // the parse is the reader's own, measured elsewhere

        var builds = new List<double>();
        BibleSearchIndex index = null!;
        for (int i = 0; i < 7; i++)
        {
            var watch = Stopwatch.StartNew();
            index = SearchIndexes.BuildNow(document);
            builds.Add(watch.Elapsed.TotalMilliseconds);
        }
        var fresh = Stopwatch.StartNew();
        var fromText = TextDocument.FromText("en.xml", document.Text);
        SearchIndexes.BuildNow(fromText);
        double withParse = fresh.Elapsed.TotalMilliseconds;

        var queries = RealQueries(document);
        foreach (var q in queries) index.Search(SearchQuery.Parse(q), SearchScope.Whole); // warm
        var times = new List<double>();
        long hits = 0;
        for (int round = 0; round < Rounds; round++)
            foreach (var q in queries)
            {
                long start = Stopwatch.GetTimestamp();
                var result = index.Search(SearchQuery.Parse(q), SearchScope.Whole);
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                hits += result.Hits.Count;
            }

        Console.WriteLine($"search index of the KJV ({index.VerseCount} verses, {index.WordCount} words): build {Median(builds):F0} ms median of 7 (on the parsed Bible), {withParse:F0} ms with the parse");
        Console.WriteLine($"search, {queries.Count} queries × {Rounds} ({queries.Count(q => q.StartsWith('"'))} phrases): median {Percentile(times, 0.5):F3} ms, 99th percentile {Percentile(times, 0.99):F3} ms, slowest {times.Max():F3} ms; {hits / Rounds} verses found a round");
        Diatheke(queries);
    }

    // 150 words and 50 phrases, each from a verse at an even step through the Bible.
    private static List<string> RealQueries(TextDocument document)
    {
        var bible = Content.Scripture.Bible.BibleDocuments.Get(document);
        var verses = new List<string>();
        for (int b = 1; b <= 66; b++)
            for (int c = 1; c <= bible.ChapterCount(b); c++)
                for (int v = 1; v <= bible.ChapterVerses(b, c).Count; v++)
                    verses.Add(bible.VerseText(b, c, v, TextForm.PlainText)!);
        var queries = new List<string>();
        for (int i = 0; i < Queries; i++)
        {
            var words = WordTokenizer.FoldedWords(verses[(i * (verses.Count / Queries) + 7) % verses.Count]);
            if (words.Count < 4) words = WordTokenizer.FoldedWords(verses[(i * 131 + 3) % verses.Count]);
            if (i % 4 == 3)
            {
                int j = words.Count / 3;
                queries.Add("\"" + string.Join(' ', words.Skip(j).Take(3)) + "\"");
            }
            else queries.Add(words[(i * 7) % words.Count]);
        }
        return queries;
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
        var start = new ProcessStartInfo("diatheke") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-b", SwordModule, "-s", kind, "-k", query }) start.ArgumentList.Add(a);
        try
        {
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return watch.Elapsed.TotalMilliseconds;
        }
        catch (System.ComponentModel.Win32Exception) { return double.NaN; }
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[(int)Math.Min(sorted.Count - 1, Math.Floor(p * sorted.Count))];
    }
}
