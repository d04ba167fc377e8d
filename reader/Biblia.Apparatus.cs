using System.Globalization;
using Orvalim.Content.References;
using Orvalim.Content.Scripture;

namespace Orvalim.Reader;

/// <summary>
/// What the translation gives beside its text: titles above verses, the words of Jesus in red (a
/// setting), and notes, each a small letter in the verse; the verse's marker opens them in a sheet,
/// where a cross-reference opens the verses it points to (back returns).
/// </summary>
public sealed partial class Biblia
{
    public const string FootnoteMarkerName = "FootnoteMarker";

    public Animator? painelNotasTexto;
    public TextElement? FootnotesReff;
    public ScreenObject? FootnoteRows;
    public ScreenTemplate? boxFootnote;
    public ScreenTemplate? boxCrossReference;

    private ChapterApparatus _apparatus = ChapterApparatus.Empty;
    private int _footnotesVerse;

    /// <summary>The open chapter's titles, notes and words of Jesus.</summary>
    public ChapterApparatus Apparatus => _apparatus;

    /// <summary>Whether the words of Jesus show in red (the preference; on until turned off).</summary>
    public bool RedLetters
    {
        get => Services.Preferences.GetInt(PreferenceKeys.SemLetrasVermelhas) == 0;
        set
        {
            Services.Preferences.SetInt(PreferenceKeys.SemLetrasVermelhas, value ? 0 : 1);
            PaintVerses();
        }
    }

    /// <summary>The red of the words of Jesus in a theme: deep on light pages, soft on dark ones; 4.5:1 or more on the page and under every highlight tint.</summary>
    public static Rgba RedLetterColour(Theme theme) => HighlightPalette.TextIsLight(theme) ? Rgba.Hex("#ffb0a8") : Rgba.Hex("#a4161a");

    /// <summary>Rich text without its colours: on the mark's accent the verse reads in white alone.</summary>
    private static string WithoutColours(string text) =>
        text.Contains("color", StringComparison.Ordinal) ? System.Text.RegularExpressions.Regex.Replace(text, "</?color(=#[0-9a-fA-F]{6,8})?>", "") : text;

    private static string Hex(Rgba c) => "#" + string.Concat(new[] { c.R, c.G, c.B }.Select(v => ((int)MathF.Round(Math.Clamp(v, 0, 1) * 255)).ToString("x2", CultureInfo.InvariantCulture)));

    /// <summary>The verse's text as the reader shows it; under the accent of the mark, without colours of its own.</summary>
    private string VerseDisplay(int verse, string markup, bool marked)
    {
        var theme = manager.CurrentTheme;
        return VerseComposer.Compose(verse, markup, _apparatus.TitlesAbove(verse), _apparatus.NotesOf(verse).ToList(), _apparatus.WordsOfJesusIn(verse),
            RedLetters && !marked ? Hex(RedLetterColour(theme)) : null, marked ? null : Hex(theme.Subtema)) + (marked ? WithoutColours(StackedBeside(verse)) : StackedBeside(verse));
    }

    // ---- the notes sheet ----

    private readonly record struct Target(string Label, int Book, int Chapter, int Verse, int LastVerse);

    public bool FootnotesOpen => painelNotasTexto?.GetBool(PanelFlag) == true;

    /// <summary>The marker of a verse item: opens the translation's notes of that verse.</summary>
    public void OpenFootnotesOfVerse(ScreenObject item) => OpenFootnotes(ItemNumber.Of(item));

    /// <summary>Opens the notes of a verse of the open chapter; nothing happens for a verse without any.</summary>
    public void OpenFootnotes(int verse)
    {
        var notes = _apparatus.NotesOf(verse).ToList();
        if (notes.Count == 0 || painelNotasTexto is null || FootnoteRows is null || boxFootnote is null) return;
        manager.Tap();
        _footnotesVerse = verse;
        RemoveItems(FootnoteRows);
        if (FootnotesReff is not null) FootnotesReff.Text = VerseReference(verse);
        for (int i = 0; i < notes.Count; i++)
        {
            var note = notes[i];
            var row = boxFootnote.Instantiate(FootnoteRows);
            row.Name = "Nota" + VerseComposer.MarkerLetter(i);
            var targets = note.IsCrossReference ? TargetsOf(note) : [];
            string text = note.Text.Length > 0 ? Platform.Elements.RichText.Escape(note.Text) : string.Join("; ", targets.Select(t => t.Label));
            row.GetInChildren<TextElement>()!.Text = "<b>" + VerseComposer.MarkerLetter(i) + "</b>  " + text;
            if (boxCrossReference is null) continue;
            foreach (var target in targets)
            {
                var button = boxCrossReference.Instantiate(FootnoteRows);
                button.Name = "Ref " + target.Label;
                if (button.Find("Caption")?.Get<TextElement>() is { } caption) caption.Text = target.Label;
                var t = target;
                if (button.GetInChildren<Platform.Elements.Button>() is { } click) click.OnClick = () => FollowCrossReference(t);
            }
        }
        painelNotasTexto.SetBool(PanelFlag, true);
    }

    public void CloseFootnotes()
    {
        if (!FootnotesOpen) return;
        manager.Tap();
        painelNotasTexto?.SetBool(PanelFlag, false);
    }

    // Opens the verses a cross-reference points to, leaving this place in the history for back to return to.
    private void FollowCrossReference(Target target)
    {
        if (Store.ChapterCount(target.Book) == 0)
        {
            Toasted(NotInThisTranslation(Store.BookDisplayName(target.Book)));
            return;
        }
        if (target.Chapter > Store.ChapterCount(target.Book))
        {
            Toasted(Localized.Pick(manager.idIdioma, $"{target.Label} não está nesta tradução", $"{target.Label} is not in this translation", $"{target.Label} no está en esta traducción"));
            return;
        }
        painelNotasTexto?.SetBool(PanelFlag, false);
        VisitPlace(new ReadingPlace(indexBook, capituloAtual, Math.Max(_footnotesVerse, 1)));
        OpenAt(target.Book, target.Chapter, target.Verse, target.LastVerse);
    }

    /// <summary>"Obadias não está nesta tradução": a book the installed translation lacks.</summary>
    public string NotInThisTranslation(string bookName) => Localized.Pick(manager.idIdioma,
        $"{bookName} não está nesta tradução", $"{bookName} is not in this translation", $"{bookName} no está en esta traducción");

    // The verses a cross-reference names: its OSIS targets where the translation gave them, else its text read as references.
    private List<Target> TargetsOf(VerseNote note)
    {
        var targets = new List<Target>();
        foreach (string osis in note.Targets)
            if (OsisTarget(osis) is { } t) targets.Add(t);
        if (targets.Count > 0) return targets;
        foreach (string piece in note.Text.Split([';', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parsed = ReferenceParser.Parse(piece, BookNames, manager.idIdioma);
            if (parsed.Kind != ReferenceKind.Chapter || parsed.Book < 1) continue;
            targets.Add(new Target(piece, parsed.Book, parsed.Chapter, parsed.FirstVerse, parsed.LastVerse));
        }
        return targets;
    }

    // "Isa.7.14", "Isa.7.14-Isa.7.16" or "Isa.7", its book named in the reader's language.
    private Target? OsisTarget(string osis)
    {
        string[] range = osis.Split('-');
        string[] parts = range[0].Split('.');
        int book = parts.Length >= 2 ? BookNumberOf(parts[0]) : 0;
        if (book == 0 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int chapter)) return null;
        int verse = parts.Length > 2 && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 0;
        int last = verse;
        if (range.Length > 1 && range[1].Split('.') is { Length: 3 } end && int.TryParse(end[2], NumberStyles.None, CultureInfo.InvariantCulture, out int l)) last = l;
        string name = Store.BookDisplayName(book);
        string label = verse == 0 ? name + " " + ItemNumber.Format(chapter)
            : ScriptureStore.FormatReference(name, chapter, verse) + (last > verse ? "-" + ItemNumber.Format(last) : "");
        return new Target(label, book, chapter, verse, last);
    }
}
