namespace Orvalim.Tools.BibleImporter.Model;

/// <summary>A stretch of verse text; italic runs are the words the translators supplied.</summary>
public sealed record TextRun(string Text, bool Italic);

/// <summary>
/// The finished text of one verse: single spaces, trimmed, no empty runs, no two runs of the same
/// kind side by side, and never a run made only of white space.
/// </summary>
public sealed class VerseText
{
    public VerseText(IReadOnlyList<TextRun> runs) => Runs = runs;

    public IReadOnlyList<TextRun> Runs { get; }
    public bool IsEmpty => Runs.Count == 0;
    public string PlainText => string.Concat(Runs.Select(r => r.Text));

    /// <summary>
    /// Holds the place of a verse the source does not have, so later verses keep their numbers. It is
    /// a note a reader can understand, in the document's language (English for languages the app does
    /// not speak), rather than a bare dash that looks like lost text.
    /// </summary>
    public static VerseText Placeholder(string lang) => new([new TextRun(PlaceholderText(lang), false)]);

    public static string PlaceholderText(string lang) => PrimaryLanguage(lang) switch
    {
        "pt" => "[Este versículo não tem texto próprio nesta tradução.]",
        "es" => "[Este versículo no tiene texto propio en esta traducción.]",
        _ => "[This verse has no text of its own in this translation.]",
    };

    /// <summary>All the notes <see cref="PlaceholderText"/> can give.</summary>
    public static IReadOnlyList<string> PlaceholderTexts { get; } = [PlaceholderText("pt"), PlaceholderText("es"), PlaceholderText("en")];

    private static string PrimaryLanguage(string lang) => lang.Split('-')[0].ToLowerInvariant();
}
