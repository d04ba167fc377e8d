namespace Orvalim.Content.Search;

/// <summary>A Bible's folded words grouped by their stem: the forms "include word forms" finds together.</summary>
internal sealed class WordFamilies
{
    private readonly LightStemmer _stemmer;
    private readonly Dictionary<string, int> _familyOfStem;
    private readonly int[] _start, _words; // family → folded word ids

    private WordFamilies(LightStemmer stemmer, Dictionary<string, int> familyOfStem, int[] start, int[] words)
    {
        _stemmer = stemmer;
        _familyOfStem = familyOfStem;
        _start = start;
        _words = words;
    }

    public static WordFamilies Of(string[] words, LightStemmer stemmer)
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
        return new WordFamilies(stemmer, familyOfStem, start, members);
    }

    public string Stem(string folded) => _stemmer.Stem(folded);

    /// <summary>The folded word ids whose stem is the stem of <paramref name="folded"/>, ascending; empty when the Bible has none.</summary>
    public ReadOnlySpan<int> Of(string folded) =>
        _familyOfStem.TryGetValue(_stemmer.Stem(folded), out int family) ? _words.AsSpan(_start[family], _start[family + 1] - _start[family]) : [];
}
