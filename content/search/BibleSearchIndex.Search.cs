using System.Numerics;

namespace Orvalim.Content.Search;

public sealed partial class BibleSearchIndex
{
    /// <summary>One query word resolved: the folded words it stands for and, as a set of bits, the forms it accepts.</summary>
    private sealed class Term(int[] words, ulong[] forms, bool filtered, int[]? verses, int[]? tokenValues)
    {
        /// <summary>The forms of this term when there are at most three (for a vector scan); null otherwise.</summary>
        public int[]? TokenValues { get; } = tokenValues;
        public int[] Words { get; } = words;
        /// <summary>The verses of all <see cref="Words"/>, when the index keeps them merged.</summary>
        public int[]? Verses { get; } = verses;
        public ulong[] Forms { get; } = forms;
        /// <summary>True when the options turn some forms of these words away, so their verses are checked word by word.</summary>
        public bool Filtered { get; } = filtered;
        public bool Accepts(int form) => (Forms[form >> 6] & (1UL << form)) != 0;
    }

    /// <summary>Verses in ascending order, and the same as bits when the index or the search has them so (a common word, a union).</summary>
    private readonly record struct VerseSet(ArraySegment<int> List, ulong[]? Bits = null)
    {
        public int Count => List.Count;
        public bool Holds(int verse) => (Bits![verse >> 6] & (1UL << verse)) != 0;
        public static implicit operator VerseSet(int[] verses) => new(verses);
        public static implicit operator VerseSet(ArraySegment<int> verses) => new(verses);
    }

    /// <summary>The fewest letters before a '*' that make a prefix.</summary>
    public const int MinPrefix = 2;

    public SearchResult Search(SearchQuery query, SearchScope scope)
    {
        if (query.IsEmpty) return SearchResult.Empty(query);
        var options = query.Options;
        var loose = query.Words.Select(w => Resolve(w, options)).ToList();
        var phrases = query.Phrases.Select(p => (Terms: p.Words.Select(w => Resolve(w, options)).ToArray(), Ends: p.SentenceEnds.ToArray())).ToList();
        var (from, to) = VerseRange(scope);

        var sets = new List<VerseSet>();
        foreach (var term in loose) sets.Add(VersesOf(term));
        foreach (var (terms, ends) in phrases) sets.Add(PhraseVerses(terms, ends));
        ArraySegment<int> found = options.Mode == SearchMode.AnyWord ? Union(sets, from, to) : Intersection(sets, from, to);

        var all = loose.Concat(phrases.SelectMany(p => p.Terms)).ToList();
        if (options.Order == ResultOrder.Relevance) found = ByRelevance(found, all);
        var matching = new ulong[(_forms.Length + 63) / 64];
        foreach (var term in all)
            for (int i = 0; i < matching.Length; i++) matching[i] |= term.Forms[i];
        return new SearchResult(query, found, this, matching);
    }

    private Term Resolve(QueryWord word, SearchOptions options)
    {
        string folded = TextFolding.Fold(word.Text, Language);
        int[] words;
        int[]? merged = null;
        int keep; // how much of a form's start must equal the typed word's (the whole form when neither prefix nor stem)
        // A prefix of one letter would stand for thousands of words: it is read as the word itself.
        if (word.Prefix && folded.Length >= MinPrefix)
        {
            var (lo, hi) = PrefixRange(folded);
            words = Enumerable.Range(lo, hi - lo).ToArray();
            keep = folded.Length;
        }
        else if (options.WordForms)
        {
            var families = _families.Value;
            words = families.Of(folded).ToArray();
            merged = families.VersesOf(folded);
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
        var accepted = new List<int>(4);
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
                if (accepted.Count <= 3) accepted.Add(form);
            }
        int[]? values = accepted.Count <= 3 ? accepted.ToArray() : null;
        return new Term(words, forms, filtered, merged, values);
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
    private VerseSet VersesOf(Term term)
    {
        VerseSet verses;
        if (term.Words.Length == 0) return ArraySegment<int>.Empty;
        if (term.Verses is not null) verses = term.Verses;
        else if (term.Words.Length == 1) verses = new(Postings(term.Words[0]), _dense.GetValueOrDefault(term.Words[0]));
        else
        {
            var bits = new ulong[(_verses.Length + 63) / 64];
            foreach (int w in term.Words)
                foreach (int v in Postings(w).AsSpan()) bits[v >> 6] |= 1UL << (v & 63);
            verses = new(Verses(bits, 0, _verses.Length), bits);
        }
        if (!term.Filtered) return verses;
        var kept = new List<int>(verses.Count);
        foreach (int v in verses.List)
            for (int t = _tokenStart[v]; t < _tokenStart[v + 1]; t++)
                if (term.Accepts(_tokens[t])) { kept.Add(v); break; }
        return kept.ToArray();
    }

    private VerseSet PhraseVerses(Term[] terms, bool[] ends)
    {
        var sets = terms.Select(VersesOf).ToList();
        // The rarest word with few forms is looked for first in each verse, with a vector search.
        int anchor = Enumerable.Range(0, terms.Length).OrderBy(i => terms[i].TokenValues is null).ThenBy(i => sets[i].Count).First();
        // The pairs of single words side by side, not across a sentence end, whose bits a verse must have.
        ulong low = 0, high = 0;
        for (int j = 1; j < terms.Length; j++)
        {
            if (ends[j] || terms[j - 1].Words.Length != 1 || terms[j].Words.Length != 1) continue;
            int bit = PairBit(terms[j - 1].Words[0], terms[j].Words[0]);
            if (bit < 64) low |= 1UL << bit; else high |= 1UL << bit;
        }
        var kept = new List<int>();
        foreach (int v in Intersection(sets, 0, _verses.Length))
            if ((_pairs[2 * v] & low) == low && (_pairs[2 * v + 1] & high) == high && HoldsPhrase(v, terms, ends, anchor)) kept.Add(v);
        return kept.ToArray();
    }

    // The words stand together in order, and a sentence ends between two of them exactly where the typed phrase has one.
    private bool HoldsPhrase(int verse, Term[] terms, bool[] ends, int anchor)
    {
        int first = _tokenStart[verse];
        ReadOnlySpan<int> words = _tokens.AsSpan(first, _tokenStart[verse + 1] - first);
        var values = terms[anchor].TokenValues;
        var anchorTerm = terms[anchor];
        int at = anchor;
        while (at < words.Length)
        {
            if (values is not null)
            {
                var rest = words[at..];
                int next = values.Length switch
                {
                    1 => rest.IndexOf(values[0]),
                    2 => rest.IndexOfAny(values[0], values[1]),
                    _ => rest.IndexOfAny(values[0], values[1], values[2]),
                };
                if (next < 0) return false;
                at += next;
            }
            else if (!anchorTerm.Accepts(words[at])) { at++; continue; }
            int start = at - anchor;
            if (start + terms.Length > words.Length) return false;
            if (Matches(words, first, start, terms, ends)) return true;
            at++;
        }
        return false;
    }

    private bool Matches(ReadOnlySpan<int> words, int first, int start, Term[] terms, bool[] ends)
    {
        for (int j = 0; j < terms.Length; j++)
        {
            if (!terms[j].Accepts(words[start + j])) return false;
            int token = first + start + j;
            if (j > 0 && ((_sentenceEnds[token >> 6] & (1UL << token)) != 0) != ends[j]) return false;
        }
        return true;
    }

    private ArraySegment<int> Intersection(List<VerseSet> sets, int from, int to)
    {
        if (sets.Count == 0) return [];
        if (sets.Count == 1) return Clip(sets[0].List, from, to);
        sets.Sort((a, b) => a.Count.CompareTo(b.Count));
        ReadOnlySpan<int> shortest = sets[0].List;
        if (sets.Count == 2 && sets[1].Bits is null) return Intersection(shortest, sets[1].List, from, to);
        var found = new int[shortest.Length];
        int n = 0;
        var cursors = new int[sets.Count];
        for (int i = LowerBound(shortest, from); i < shortest.Length && shortest[i] < to; i++)
        {
            int verse = shortest[i];
            if (InEverySet(sets, cursors, verse)) found[n++] = verse;
        }
        return new ArraySegment<int>(found, 0, n);
    }

    private static ArraySegment<int> Intersection(ReadOnlySpan<int> shortest, ReadOnlySpan<int> other, int from, int to)
    {
        var found = new int[shortest.Length];
        int n = 0, c = 0;
        for (int i = LowerBound(shortest, from); i < shortest.Length && shortest[i] < to; i++)
        {
            int verse = shortest[i];
            if (c < other.Length && other[c] < verse) c = LowerBound(other, verse, c);
            if (c >= other.Length) break;
            if (other[c] == verse) found[n++] = verse;
        }
        return new ArraySegment<int>(found, 0, n);
    }

    private ArraySegment<int> Union(List<VerseSet> sets, int from, int to)
    {
        if (sets.Count == 1) return Clip(sets[0].List, from, to);
        var bits = new ulong[(_verses.Length + 63) / 64];
        foreach (var verseSet in sets)
        {
            if (verseSet.Bits is { } ready)
            {
                for (int i = 0; i < bits.Length; i++) bits[i] |= ready[i];
                continue;
            }
            ReadOnlySpan<int> set = verseSet.List;
            for (int i = LowerBound(set, from); i < set.Length && set[i] < to; i++) bits[set[i] >> 6] |= 1UL << (set[i] & 63);
        }
        return Verses(bits, from, to);
    }

    // A part of a list, without a copy: the index's own lists are never written.
    private static ArraySegment<int> Clip(ArraySegment<int> set, int from, int to)
    {
        int lo = LowerBound(set, from), hi = LowerBound(set, to);
        return set.Slice(lo, hi - lo);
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
    private static bool InEverySet(List<VerseSet> sets, int[] cursors, int verse)
    {
        for (int k = 1; k < sets.Count; k++)
        {
            // A common word's verses as bits answer at once; a list is walked.
            if (sets[k].Bits is not null)
            {
                if (!sets[k].Holds(verse)) return false;
                continue;
            }
            ReadOnlySpan<int> set = sets[k].List;
            int c = cursors[k];
            if (c < set.Length && set[c] < verse) c = LowerBound(set, verse, c);
            cursors[k] = c;
            if (c >= set.Length || set[c] != verse) return false;
        }
        return true;
    }

    private static int LowerBound(ReadOnlySpan<int> list, int value, int from = 0)
    {
        // Gallops from the cursor first: the next candidate is usually near.
        int lo = from, step = 1, hi = from;
        while (hi < list.Length && list[hi] < value) { lo = hi + 1; hi += step; step <<= 1; }
        hi = Math.Min(hi, list.Length);
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid] < value) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    // BM25 over the verses found: rarer words weigh more, a short verse with the word twice comes before a long one with it once.
    private int[] ByRelevance(ArraySegment<int> found, List<Term> terms)
    {
        const double K1 = 1.2, B = 0.75;
        double average = (double)_tokens.Length / Math.Max(1, _verses.Length);
        var weight = terms.Select(t => Idf(VersesOf(t).Count)).ToArray();
        var scores = new double[found.Count];
        var tf = new int[terms.Count];
        // A word no term accepts is passed over with one test.
        var any = new ulong[(_forms.Length + 63) / 64];
        foreach (var term in terms)
            for (int i = 0; i < any.Length; i++) any[i] |= term.Forms[i];
        for (int i = 0; i < found.Count; i++)
        {
            int v = found[i], length = _tokenStart[v + 1] - _tokenStart[v];
            Array.Clear(tf);
            for (int t = _tokenStart[v]; t < _tokenStart[v + 1]; t++)
            {
                int form = _tokens[t];
                if ((any[form >> 6] & (1UL << form)) == 0) continue;
                for (int k = 0; k < terms.Count; k++)
                    if (terms[k].Accepts(form)) tf[k]++;
            }
            double score = 0;
            for (int k = 0; k < terms.Count; k++)
                if (tf[k] > 0) score += weight[k] * tf[k] * (K1 + 1) / (tf[k] + K1 * (1 - B + B * length / average));
            scores[i] = score;
        }
        var order = Enumerable.Range(0, found.Count).ToArray();
        // Equal scores keep Bible order.
        Array.Sort(order, (a, b) => scores[b] != scores[a] ? scores[b].CompareTo(scores[a]) : a.CompareTo(b));
        return order.Select(i => found[i]).ToArray();
    }

    private double Idf(int verses) => Math.Log(1 + (_verses.Length - verses + 0.5) / (verses + 0.5));

    internal VerseHit VerseAt(int verse) => _verses[verse];

    internal IReadOnlyList<int> MatchingWords(int verse, ulong[] forms)
    {
        var positions = new List<int>();
        for (int t = _tokenStart[verse]; t < _tokenStart[verse + 1]; t++)
        {
            int form = _tokens[t];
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
