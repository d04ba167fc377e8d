namespace Orvalim.Content.Search;

/// <summary>
/// The stem a word's forms share, for "include word forms": light suffix stripping on a folded
/// word (no accents, lower case), so "love", "loved", "lovest", "loveth" and "loving" meet, as do
/// "amado", "amada" and "amados", or "salvar", "salvou" and "salvando". It groups a little
/// more than a linguist would; it never needs a dictionary and stems a Bible's words in a few
/// milliseconds.
/// </summary>
public abstract class LightStemmer
{
    /// <summary>The stemmer for a Bible's language ("pt", "en", "es"); English for any other.</summary>
    public static LightStemmer For(string language) =>
        language.StartsWith("pt", StringComparison.OrdinalIgnoreCase) ? Portuguese
        : language.StartsWith("es", StringComparison.OrdinalIgnoreCase) ? Spanish
        : English;

    public static readonly LightStemmer English = new EnglishStemmer();
    public static readonly LightStemmer Portuguese = new SuffixStemmer(
        // Verb endings (the past, the imperfect, the future, the gerund and participles), then nouns and adjectives.
        ["aríamos", "eríamos", "iríamos", "ássemos", "êssemos", "íssemos", "aremos", "eremos", "iremos", "ávamos", "íamos",
         "ariam", "eriam", "iriam", "assem", "essem", "issem", "aram", "eram", "iram", "avam", "iam", "arão", "erão", "irão",
         "ando", "endo", "indo", "ados", "adas", "idos", "idas", "ado", "ada", "ido", "ida",
         "ará", "erá", "irá", "ava", "ais", "eis", "ões", "ães", "ãos", "mente", "ção", "ções",
         "ar", "er", "ir", "ou", "eu", "iu", "ei", "am", "em", "es", "as", "os", "s", "a", "e", "o"]);
    public static readonly LightStemmer Spanish = new SuffixStemmer(
        ["aríamos", "eríamos", "iríamos", "ábamos", "iéramos", "aremos", "eremos", "iremos", "aríais", "íamos",
         "arían", "erían", "irían", "aban", "ieron", "aron", "ando", "iendo", "yendo", "ados", "adas", "idos", "idas",
         "ado", "ada", "ido", "ida", "ará", "erá", "irá", "aba", "ía", "ían", "mente", "ción", "ciones",
         "ar", "er", "ir", "ó", "ió", "é", "í", "an", "en", "es", "as", "os", "s", "a", "e", "o"]);

    /// <summary>The stem of a folded word; a word too short to stem is its own stem.</summary>
    public abstract string Stem(string folded);

    /// <summary>Strips the longest listed ending that leaves a stem of at least <see cref="MinStem"/> letters (four for a plural "s": "Deus" stays).</summary>
    private sealed class SuffixStemmer : LightStemmer
    {
        private const int MinStem = 3;
        private readonly string[] _endings;

        public SuffixStemmer(string[] endings) =>
            // The endings are folded as the words are, longest first.
            _endings = endings.Select(e => TextFolding.Fold(e)).Distinct().OrderByDescending(e => e.Length).ToArray();

        public override string Stem(string folded)
        {
            if (folded.Length <= MinStem) return folded;
            foreach (var ending in _endings)
                if (folded.Length - ending.Length >= MinStem + (ending == "s" ? 1 : 0) && folded.EndsWith(ending, StringComparison.Ordinal))
                    return folded[..^ending.Length];
            return folded;
        }
    }

    /// <summary>English of the King James Bible too: -eth, -est and -edst beside -ed, -ing and -s.</summary>
    private sealed class EnglishStemmer : LightStemmer
    {
        private static readonly string[] Endings =
            ["edst", "ings", "eth", "est", "ing", "ers", "ied", "ies", "ed", "er", "es", "ly", "s"];

        public override string Stem(string folded)
        {
            string word = folded.EndsWith("'s", StringComparison.Ordinal) ? folded[..^2] : folded.TrimEnd('\'');
            if (word.Length <= 3) return word;
            foreach (var ending in Endings)
            {
                if (word.Length - ending.Length < 3 || !word.EndsWith(ending, StringComparison.Ordinal)) continue;
                if (ending == "s" && word.EndsWith("ss", StringComparison.Ordinal)) break;
                word = ending is "ied" or "ies" ? word[..^3] + "y" : word[..^ending.Length];
                break;
            }
            // "sinned" and "sinning" meet "sin"; "loved" and "love" meet at "lov".
            if (word.Length > 3 && word[^1] == word[^2] && word[^1] is not ('l' or 's' or 'e' or 'o')) word = word[..^1];
            if (word.Length > 3 && word[^1] == 'e' && word[^2] != 'e') word = word[..^1];
            return word;
        }
    }
}
