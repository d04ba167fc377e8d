using System.Numerics;

namespace Orvalim.Content.Search;

public sealed partial class BibleSearchIndex
{
    /// <summary>One query word resolved: the folded words it stands for and, as a set of bits, the forms it accepts.</summary>
    private sealed class Term(int[] words, ulong[] forms, bool filtered)
    {
        public int[] Words { get; } = words;
        public ulong[] Forms { get; } = forms;
        /// <summary>True when the options turn some forms of these words away, so their verses are checked word by word.</summary>
        public bool Filtered { get; } = filtered;
        public bool Accepts(int token) => (Forms[(token & FormMask) >> 6] & (1UL << (token & FormMask & 63))) != 0;
    }

    public SearchResult Search(SearchQuery query, SearchScope scope)
    {
        if (query.IsEmpty) return SearchResult.Empty(query);
        var options = query.Options;
        var loose = query.Words.Select(w => Resolve(w, options)).ToList();
        var phrases = query.Phrases.Select(p => (Terms: p.Words.Select(w => Resolve(w, options)).ToArray(), Ends: p.SentenceEnds)).ToList();
        var (from, to) = VerseRange(scope);

        var sets = new List<ArraySegment<int>>();
        foreach (var term in loose) sets.Add(VersesOf(term));
        foreach (var (terms, ends) in phrases) sets.Add(PhraseVerses(terms, ends));
        int[] found = options.Mode == SearchMode.AnyWord ? Union(sets, from, to) : Intersection(sets, from, to);

        var all = loose.Concat(phrases.SelectMany(p => p.Terms)).ToList();
        if (options.Order == ResultOrder.Relevance) found = ByRelevance(found, all);
        var hits = new VerseHit[found.Length];
        for (int i = 0; i < found.Length; i++) hits[i] = _verses[found[i]];
        var matching = new ulong[(_forms.Length + 63) / 64];
        foreach (var term in all)
            for (int i = 0; i < matching.Length; i++) matching[i] |= term.Forms[i];
        return new SearchResult(query, hits, found, this, matching);
    }

    private Term Resolve(QueryWord word, SearchOptions options)
    {
        string folded = TextFolding.Fold(word.Text, Language);
        int[] words;
        int keep; // how much of a form's start must equal the typed word's (the whole form when neither prefix nor stem)
        if (word.Prefix)
        {
            var (lo, hi) = PrefixRange(folded);
            words = Enumerable.Range(lo, hi - lo).ToArray();
            keep = folded.Length;
        }
        else if (options.WordForms)
        {
            var families = _families.Value;
            words = families.Of(folded).ToArray();
            keep = families.Stem(folded).Length;
        }
        else
        {
            int w = Array.BinarySearch(_words, folded, StringComparer.Ordinal);
            words = w >= 0 ? [w] : [];
            keep = -1;
        }
        var forms = new ulong[(_forms.Length + 63) / 64];
        bool exact = options.ExactAccents || options.MatchCase, filtered = false;
        string typed = exact ? TextFolding.Key(word.Text, Language, options.ExactAccents, options.MatchCase) : "";
        foreach (int w in words)
            for (int v = _variantStart[w]; v < _variantStart[w + 1]; v++)
            {
                int form = _variants[v];
                if (exact && !SameAsTyped(TextFolding.Key(_forms[form], Language, options.ExactAccents, options.MatchCase), typed, keep))
                {
                    filtered = true;
                    continue;
                }
                forms[form >> 6] |= 1UL << (form & 63);
            }
        return new Term(words, forms, filtered);
    }

    private static bool SameAsTyped(string form, string typed, int keep)
    {
        if (keep < 0) return form == typed;
        int n = Math.Min(keep, typed.Length);
        return form.Length >= n && string.CompareOrdinal(form, 0, typed, 0, n) == 0;
    }

    private (int Lo, int Hi) PrefixRange(string prefix)
    {
        if (prefix.Length == 0) return (0, 0);
        int lo = LowerBound(_words, prefix);
        int hi = lo;
        while (hi < _words.Length && _words[hi].StartsWith(prefix, StringComparison.Ordinal)) hi++;
        return (lo, hi);
    }

    private static int LowerBound(string[] sorted, string value)
    {
        int lo = 0, hi = sorted.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (string.CompareOrdinal(sorted[mid], value) < 0) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private ArraySegment<int> Postings(int word) => new(_postings, _postingStart[word], _postingStart[word + 1] - _postingStart[word]);

    // The verses holding a word of the term (in an accepted form).
    private ArraySegment<int> VersesOf(Term term)
    {
        ArraySegment<int> verses;
        if (term.Words.Length == 0) return ArraySegment<int>.Empty;
        if (term.Words.Length == 1) verses = Postings(term.Words[0]);
        else
        {
            var bits = new ulong[(_verses.Length + 63) / 64];
            foreach (int w in term.Words)
                foreach (int v in Postings(w)) bits[v >> 6] |= 1UL << (v & 63);
            verses = Verses(bits, 0, _verses.Length);
        }
        if (!term.Filtered) return verses;
        var kept = new List<int>(verses.Count);
        foreach (int v in verses)
            for (int t = _tokenStart[v]; t < _tokenStart[v + 1]; t++)
                if (term.Accepts(_tokens[t])) { kept.Add(v); break; }
        return kept.ToArray();
    }

    private ArraySegment<int> PhraseVerses(Term[] terms, IReadOnlyList<bool> ends)
    {
        var candidates = Intersection(terms.Select(VersesOf).ToList(), 0, _verses.Length);
        var kept = new List<int>();
        foreach (int v in candidates)
            if (HoldsPhrase(v, terms, ends)) kept.Add(v);
        return kept.ToArray();
    }

    // The words stand together in order, and a sentence ends between two of them exactly where the typed phrase has one.
    private bool HoldsPhrase(int verse, Term[] terms, IReadOnlyList<bool> ends)
    {
        var words = _tokens.AsSpan(_tokenStart[verse], _tokenStart[verse + 1] - _tokenStart[verse]);
        for (int at = 0; at + terms.Length <= words.Length; at++)
        {
            int j = 0;
            while (j < terms.Length && terms[j].Accepts(words[at + j])
                   && (j == 0 || ((words[at + j] & SentenceEndBit) != 0) == ends[j])) j++;
            if (j == terms.Length) return true;
        }
        return false;
    }

    private int[] Intersection(List<ArraySegment<int>> sets, int from, int to)
    {
        if (sets.Count == 0) return [];
        sets.Sort((a, b) => a.Count.CompareTo(b.Count));
        var shortest = sets[0];
        var found = new List<int>(Math.Min(shortest.Count, 4096));
        var cursors = new int[sets.Count];
        for (int i = LowerBound(shortest, from); i < shortest.Count && shortest[i] < to; i++)
        {
            int verse = shortest[i];
            if (InEverySet(sets, cursors, verse)) found.Add(verse);
        }
        return found.ToArray();
    }

    private int[] Union(List<ArraySegment<int>> sets, int from, int to)
    {
        if (sets.Count == 1) return Clip(sets[0], from, to);
        var bits = new ulong[(_verses.Length + 63) / 64];
        foreach (var set in sets)
            for (int i = LowerBound(set, from); i < set.Count && set[i] < to; i++) bits[set[i] >> 6] |= 1UL << (set[i] & 63);
        return Verses(bits, from, to);
    }

    private static int[] Clip(ArraySegment<int> set, int from, int to)
    {
        int lo = LowerBound(set, from), hi = LowerBound(set, to);
        return set.AsSpan(lo, hi - lo).ToArray();
    }

    private static int[] Verses(ulong[] bits, int from, int to)
    {
        int count = 0;
        foreach (ulong word in bits) count += BitOperations.PopCount(word);
        var verses = new int[count];
        int n = 0;
        for (int i = 0; i < bits.Length; i++)
            for (ulong word = bits[i]; word != 0; word &= word - 1)
            {
                int v = (i << 6) + BitOperations.TrailingZeroCount(word);
                if (v >= from && v < to) verses[n++] = v;
            }
        return n == count ? verses : verses[..n];
    }

    // The other sets are walked forward once each: the candidates come in ascending order.
    private static bool InEverySet(List<ArraySegment<int>> sets, int[] cursors, int verse)
    {
        for (int k = 1; k < sets.Count; k++)
        {
            var set = sets[k];
            int c = cursors[k];
            if (c < set.Count && set[c] < verse) c = LowerBound(set, verse, c);
            cursors[k] = c;
            if (c >= set.Count || set[c] != verse) return false;
        }
        return true;
    }

    private static int LowerBound(ArraySegment<int> list, int value, int from = 0)
    {
        // Gallops from the cursor first: the next candidate is usually near.
        int lo = from, step = 1, hi = from;
        while (hi < list.Count && list[hi] < value) { lo = hi + 1; hi += step; step <<= 1; }
        hi = Math.Min(hi, list.Count);
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid] < value) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    // BM25 over the verses found: rarer words weigh more, a short verse with the word twice comes before a long one with it once.
    private int[] ByRelevance(int[] found, List<Term> terms)
    {
        const double K1 = 1.2, B = 0.75;
        double average = (double)_tokens.Length / Math.Max(1, _verses.Length);
        var weight = terms.Select(t => Idf(VersesOf(t).Count)).ToArray();
        var scores = new double[found.Length];
        var tf = new int[terms.Count];
        for (int i = 0; i < found.Length; i++)
        {
            int v = found[i], length = _tokenStart[v + 1] - _tokenStart[v];
            Array.Clear(tf);
            for (int t = _tokenStart[v]; t < _tokenStart[v + 1]; t++)
                for (int k = 0; k < terms.Count; k++)
                    if (terms[k].Accepts(_tokens[t])) tf[k]++;
            double score = 0;
            for (int k = 0; k < terms.Count; k++)
                if (tf[k] > 0) score += weight[k] * tf[k] * (K1 + 1) / (tf[k] + K1 * (1 - B + B * length / average));
            scores[i] = score;
        }
        var order = Enumerable.Range(0, found.Length).ToArray();
        // Equal scores keep Bible order.
        Array.Sort(order, (a, b) => scores[b] != scores[a] ? scores[b].CompareTo(scores[a]) : a.CompareTo(b));
        return order.Select(i => found[i]).ToArray();
    }

    private double Idf(int verses) => Math.Log(1 + (_verses.Length - verses + 0.5) / (verses + 0.5));

    internal IReadOnlyList<int> MatchingWords(int verse, ulong[] forms)
    {
        var positions = new List<int>();
        for (int t = _tokenStart[verse]; t < _tokenStart[verse + 1]; t++)
        {
            int form = _tokens[t] & FormMask;
            if ((forms[form >> 6] & (1UL << (form & 63))) != 0) positions.Add(t - _tokenStart[verse]);
        }
        return positions;
    }

    private (int From, int To) VerseRange(SearchScope scope)
    {
        int books = _firstVerseOfBook.Length - 2;
        int first = Math.Clamp(scope.FirstBook, 1, books + 1);
        int last = Math.Clamp(scope.LastBook, 0, books);
        if (last < first) return (0, 0);
        return (_firstVerseOfBook[first], _firstVerseOfBook[last + 1]);
    }
}
