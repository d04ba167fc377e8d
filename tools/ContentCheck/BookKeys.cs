namespace Orvalim.Tools.ContentCheck;

/// The 66 book keys in canonical order; the verse lists and the reading plan name books by these.
public static class BookKeys
{
    public static readonly IReadOnlyList<string> Canonical =
        ("Gen Exod Lev Num Deut Josh Judg Ruth 1Sam 2Sam 1Kgs 2Kgs 1Chr 2Chr Ezra Neh Esth Job Ps Prov " +
         "Eccl Song Isa Jer Lam Ezek Dan Hos Joel Amos Obad Jonah Mic Nah Hab Zeph Hag Zech Mal " +
         "Matt Mark Luke John Acts Rom 1Cor 2Cor Gal Eph Phil Col 1Thess 2Thess 1Tim 2Tim Titus Phlm " +
         "Heb Jas 1Pet 2Pet 1John 2John 3John Jude Rev").Split(' ');

    /// Reads book-keys.txt when the assets carry it (one key per line or separated by blanks).
    public static IReadOnlyList<string> Load(string? path, List<string> problems)
    {
        if (path is null || !File.Exists(path))
            return Canonical;
        var keys = File.ReadAllText(path)
            .Split((char[])[' ', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        if (!keys.SequenceEqual(Canonical))
            problems.Add($"{path}: book keys differ from the canonical 66 keys");
        return keys;
    }

    /// 1-based book number, 0 when the key is unknown (exact, case-sensitive match).
    public static int Number(IReadOnlyList<string> keys, string key)
    {
        for (var i = 0; i < keys.Count; i++)
            if (string.Equals(keys[i], key, StringComparison.Ordinal))
                return i + 1;
        return 0;
    }
}
