namespace Orvalim.Tools.BibleImporter.Sources;

/// <summary>
/// Some SWORD modules (the Reina-Valera 1909) leave out the space between two adjacent word elements:
/// "&lt;transChange&gt;enviada&lt;/transChange&gt;&lt;w&gt;por&lt;/w&gt;". Such a boundary between two letters is a
/// word break, except where Spanish joins an object pronoun to its verb ("oyéndo" + "lo", "sacar" + "la").
/// </summary>
public static class GluedWords
{
    private static readonly HashSet<string> Enclitics = ["lo", "la", "los", "las", "le", "les", "me", "te", "se", "nos", "os"];
    private static readonly HashSet<string> ShortImperatives = ["di", "dí", "haz", "da", "dá", "vi", "ve", "ten", "pon", "sal"];
    // Accented words that are not verbs and so never take a pronoun.
    private static readonly HashSet<string> NotVerbs =
        ["jehová", "josué", "éste", "ésta", "éstos", "éstas", "ése", "ésa", "aquél", "cuánto", "cuánta", "cuán", "más", "aquí",
         "allí", "allá", "acá", "así", "también", "después", "además", "según", "tú", "él", "mí", "sí", "jamás", "quién", "qué"];

    public static bool NeedsSpace(string previousWord, string nextText)
    {
        if (previousWord.Length == 0 || nextText.Length == 0) return false;
        if (!char.IsLetter(previousWord[^1]) || !char.IsLetter(nextText[0])) return false;
        string next = new(nextText.TakeWhile(char.IsLetter).ToArray());
        return !(Enclitics.Contains(next.ToLowerInvariant()) && TakesPronoun(previousWord.ToLowerInvariant()));
    }

    private static bool TakesPronoun(string word)
    {
        if (NotVerbs.Contains(word)) return false;
        return word.EndsWith('r') || word.EndsWith("ndo", StringComparison.Ordinal) || word.EndsWith('d')
            || ShortImperatives.Contains(word) || word.Any(c => "áéíóú".Contains(c));
    }
}
