namespace Orvalim.Content.Study;

/// <summary>The kinds of item a log holds, and what a change of each must carry to be taken in.</summary>
public static class StudyRules
{
    public const string HighlightKind = "highlight", NoteKind = "note", BookmarkKind = "bookmark", LabelKind = "label";

    /// <summary>
    /// The rest of what the user makes, kept in the same logs: a promise-card favourite (its id the
    /// verse key), a day the day's reading was done and a plan day read (their id the date,
    /// "2027-01-03"), and a choice that follows the user between computers (its id the choice's
    /// key; a text in <c>text</c> or a number in <c>n</c>).
    /// </summary>
    public const string FavouriteKind = "favourite", ReadingDayKind = "day", PlanDayKind = "planday", ChoiceKind = "choice";

    /// <summary>A day read of a chosen plan: its id the plan, its start and the day, "nt90@2027-01-03#12".</summary>
    public const string ChosenPlanDayKind = "plandayof";

    /// <summary>Four million characters: a note of a whole book is a tenth of that.</summary>
    public const int MaxNoteLength = 4 * 1024 * 1024;
    public const int MaxLabelLength = 200;
    public const int MaxLabelsOnBookmark = 64;
    /// <summary>A choice is a short value; the longest, a chosen plan with its catch-ups, is some 20 KB.</summary>
    public const int MaxChoiceLength = 1 << 18;

    /// <summary>
    /// Why a change read from a log cannot be taken in, or null. A kind this version does not know
    /// (from a newer version of the app) is kept, untouched, so that nothing it holds is lost.
    /// </summary>
    public static string? Problem(StudyChange c)
    {
        if (c.Version < 1) return "no format version";
        if (!DeviceIdentity.IsId(c.Device)) return "no device id";
        if (c.Wall < 0 || c.Count < 0) return "no clock";
        if (c.Kind.Length is 0 or > 32) return "no kind";
        if (c.Id.Length is 0 or > 64) return "no id";
        if (c.Deleted) return null;
        return c.Kind switch
        {
            HighlightKind => SpanOf(c) is null ? "a highlight without its verses" : HighlightColors.Parse(c.Color) is null ? "a highlight without a colour" : null,
            NoteKind => SpanOf(c) is null ? "a note without its verses" : c.Text is null || c.Text.Length > MaxNoteLength ? "a note without its text" : null,
            BookmarkKind => SpanOf(c) is null ? "a bookmark without its verses" : c.Labels is { Length: > MaxLabelsOnBookmark } ? "a bookmark with too many labels" : null,
            LabelKind => c.Name is not { Length: > 0 and <= MaxLabelLength } ? "a label without a name" : null,
            ReadingDayKind or PlanDayKind => IsDay(c.Id) ? null : "a day that is not a date",
            ChoiceKind => c.Text is null == c.Number is null ? "a choice without its value" : c.Text is { Length: > MaxChoiceLength } ? "a choice too long" : null,
            _ => null,
        };
    }

    /// <summary>Whether an id is a date as the day kinds write it, "2027-01-03".</summary>
    public static bool IsDay(string id) =>
        DateOnly.TryParseExact(id, DayFormat, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out _);

    public const string DayFormat = "yyyy-MM-dd";

    public static string DayId(DateOnly day) => day.ToString(DayFormat, System.Globalization.CultureInfo.InvariantCulture);

    public static DateOnly? DayOf(string id) =>
        DateOnly.TryParseExact(id, DayFormat, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var day) ? day : null;

    public static VerseSpan? SpanOf(StudyChange c) =>
        c.Book is { } book && new VerseSpan(book, c.Chapter, c.First, c.Last) is { IsSound: true } span ? span : null;

    /// <summary>
    /// A note's text as it is kept: line ends as "\n", tabs kept, other control characters and
    /// halves of surrogate pairs left out (a pasted text, a damaged file), at most
    /// <see cref="MaxNoteLength"/> characters.
    /// </summary>
    public static string CleanText(string text, int maxLength = MaxNoteLength)
    {
        var kept = new System.Text.StringBuilder(Math.Min(text.Length, maxLength));
        for (int i = 0; i < text.Length && kept.Length < maxLength; i++)
        {
            char ch = text[i];
            if (ch == '\r')
            {
                kept.Append('\n');
                if (i + 1 < text.Length && text[i + 1] == '\n') i++;
            }
            else if (char.IsHighSurrogate(ch))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    if (kept.Length + 2 > maxLength) break;
                    kept.Append(ch).Append(text[++i]);
                }
            }
            else if (char.IsLowSurrogate(ch)) { }
            else if (ch is '\n' or '\t' || !char.IsControl(ch)) kept.Append(ch);
        }
        return kept.ToString();
    }
}
