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

    /// <summary>Holds the place of a verse the source does not have, so later verses keep their numbers.</summary>
    public static VerseText Placeholder { get; } = new([new TextRun(PlaceholderText, false)]);
    public const string PlaceholderText = "—";
}
