namespace Orvalim.Tools.BibleImporter.Model;

/// <summary>A stretch of verse text; italic runs are the words the translators supplied.</summary>
public sealed record TextRun(string Text, bool Italic);

/// <summary>What a note is: a footnote, or a cross-reference to other verses.</summary>
public enum NoteKind { Footnote, CrossReference }

/// <summary>
/// A note of a verse: where its marker stands (a character offset into the verse's plain text), its
/// text, and for a cross-reference the OSIS references it points to when the source names them
/// ("Isa.7.14"); without them the text itself is read as references when the note is opened.
/// </summary>
public sealed record VerseNote(int At, NoteKind Kind, string Text, IReadOnlyList<string> Targets);

/// <summary>A title above a verse: a Psalm's own title (part of the text in many Bibles) or a section heading.</summary>
public sealed record VerseTitle(bool IsPsalmTitle, string Text);

/// <summary>A stretch of the verse's plain text, from a character offset up to (not including) another: words of Jesus.</summary>
public readonly record struct TextSpan(int From, int To);

/// <summary>
/// The finished text of one verse: single spaces, trimmed, no empty runs, no two runs of the same
/// kind side by side, and never a run made only of white space. Beside it, what a study Bible shows
/// with it: the titles above it, its notes, and the words of Jesus in it.
/// </summary>
public sealed class VerseText
{
    public VerseText(IReadOnlyList<TextRun> runs, IReadOnlyList<VerseNote>? notes = null, IReadOnlyList<TextSpan>? wordsOfJesus = null, IReadOnlyList<VerseTitle>? titles = null)
    {
        Runs = runs;
        Notes = notes ?? [];
        WordsOfJesus = wordsOfJesus ?? [];
        Titles = titles ?? [];
    }

    public IReadOnlyList<TextRun> Runs { get; }
    public IReadOnlyList<VerseNote> Notes { get; }
    public IReadOnlyList<TextSpan> WordsOfJesus { get; }
    public IReadOnlyList<VerseTitle> Titles { get; }
    public bool IsEmpty => Runs.Count == 0;
    public string PlainText => string.Concat(Runs.Select(r => r.Text));

    /// <summary>The same verse with <paramref name="titles"/> standing above it (before any it had).</summary>
    public VerseText WithTitlesBefore(IReadOnlyList<VerseTitle> titles) =>
        titles.Count == 0 ? this : new VerseText(Runs, Notes, WordsOfJesus, [.. titles, .. Titles]);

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
