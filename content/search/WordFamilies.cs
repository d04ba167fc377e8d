namespace Orvalim.Content.Search;

/// <summary>
/// A Bible's folded words grouped by their stem: the forms "include word forms" finds together.
/// A family of several words keeps its verses merged, so a search for it reads one list as a
/// search for one word does.
/// </summary>
internal sealed class WordFamilies
{
    private readonly LightStemmer _stemmer;
    private readonly Dictionary<string, int> _familyOfStem;
    private readonly int[] _start, _words; // family → folded word ids
    private readonly int[]?[] _verses;     // family of several words → their verses, ascending, each once

    private WordFamilies(LightStemmer stemmer, Dictionary<string, int> familyOfStem, int[] start, int[] words, int[]?[] verses)
    {
        _stemmer = stemmer;
        _familyOfStem = familyOfStem;
        _start = start;
        _words = words;
        _verses = verses;
    }

    public static WordFamilies Of(string[] words, LightStemmer stemmer, Func<int, ArraySegment<int>> versesOfWord)
    {
        var familyOfStem = new Dictionary<string, int>(words.Length / 2, StringComparer.Ordinal);
        var familyOf = new int[words.Length];
        for (int w = 0; w < words.Length; w++)
        {
            string stem = stemmer.Stem(words[w]);
            if (!familyOfStem.TryGetValue(stem, out int family)) familyOfStem[stem] = family = familyOfStem.Count;
            familyOf[w] = family;
        }
        var start = new int[familyOfStem.Count + 1];
        foreach (int f in familyOf) start[f + 1]++;
        for (int f = 0; f < familyOfStem.Count; f++) start[f + 1] += start[f];
        var members = new int[words.Length];
        var at = start[..^1].ToArray();
        for (int w = 0; w < words.Length; w++) members[at[familyOf[w]]++] = w;
        var verses = new int[]?[familyOfStem.Count];
        var merged = new List<int>();
        for (int f = 0; f < verses.Length; f++)
        {
            if (start[f + 1] - start[f] < 2) continue;
            merged.Clear();
            for (int m = start[f]; m < start[f + 1]; m++) merged.AddRange(versesOfWord(members[m]));
            merged.Sort();
            int n = 0;
            for (int i = 0; i < merged.Count; i++) if (n == 0 || merged[i] != merged[n - 1]) merged[n++] = merged[i];
            verses[f] = merged.GetRange(0, n).ToArray();
        }
        return new WordFamilies(stemmer, familyOfStem, start, members, verses);
    }

    /// <summary>The merged verses of the family of <paramref name="folded"/> when it has several words; null otherwise.</summary>
    public int[]? VersesOf(string folded) =>
        _familyOfStem.TryGetValue(_stemmer.Stem(folded), out int family) ? _verses[family] : null;

    public string Stem(string folded) => _stemmer.Stem(folded);

    /// <summary>The folded word ids whose stem is the stem of <paramref name="folded"/>, ascending; empty when the Bible has none.</summary>
    public ReadOnlySpan<int> Of(string folded) =>
        _familyOfStem.TryGetValue(_stemmer.Stem(folded), out int family) ? _words.AsSpan(_start[family], _start[family + 1] - _start[family]) : [];
}
