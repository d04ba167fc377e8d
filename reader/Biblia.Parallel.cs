using System.Globalization;
using System.Text;
using Orvalim.Content;
using Orvalim.Content.Scripture;

namespace Orvalim.Reader;

/// <summary>
/// Other translations read beside the open one (up to two, of any language): in columns beside each
/// verse in the wide shape, under each verse in the narrow one. Rows follow the open translation's
/// verses; each cell holds the other translation's own verse for it, found through the numbering the
/// two share (<see cref="Versification"/>), so a verse another tradition numbers differently stands
/// beside its own and a verse a translation lacks leaves its cell empty. "Compare" shows one verse in
/// every installed translation.
/// </summary>
public sealed partial class Biblia
{
    public const int MostBeside = 2;
    public const string BesidePreference = "Biblia.Paralelo";

    public MeasuredColumn? VerseMeasure;
    public Animator? painelComparar, painelParalelo;
    public ScreenObject? CompareRows, ParallelRows;
    public TextElement? CompareReff;

    private readonly List<BibleTranslation> _beside = new();
    private readonly Dictionary<int, string[]> _besideCells = new();
    private static readonly Dictionary<string, TextDocument> OpenedDocuments = new(StringComparer.Ordinal);
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<TextDocument, Versification> Numberings = new();
    private TextDocument? _common;

    /// <summary>The translations read beside the open one, in column order.</summary>
    public IReadOnlyList<BibleTranslation> Beside => _beside;

    /// <summary>Every installed translation, bundled first, language by language.</summary>
    public IReadOnlyList<BibleTranslation> AllTranslations() =>
        BibleLibrary.LanguageCodes.SelectMany(code => Services.Bibles.TranslationsOf(code)).ToList();

    private static string KeyOf(BibleTranslation t) => t.LanguageCode + ":" + t.Id;

    private bool IsOpenTranslation(BibleTranslation t)
    {
        var open = Services.Bibles.For(manager.idIdioma);
        return open.LanguageCode == t.LanguageCode && open.TranslationId == t.Id;
    }

    /// <summary>Reads <paramref name="translations"/> beside the open one (the first two that are not it), and keeps the choice.</summary>
    public void ReadBeside(IEnumerable<BibleTranslation> translations)
    {
        _beside.Clear();
        _beside.AddRange(translations.Where(t => !IsOpenTranslation(t)).DistinctBy(KeyOf).Take(MostBeside));
        Services.Preferences.SetString(BesidePreference, string.Join("\n", _beside.Select(KeyOf)));
        if (parentVerses.ChildCount > 0) RefreshChapterKeepingPlace();
    }

    private void LoadBeside()
    {
        var keys = Services.Preferences.GetString(BesidePreference).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (keys.Length == 0) return;
        var all = AllTranslations();
        _beside.Clear();
        _beside.AddRange(keys.Select(k => all.FirstOrDefault(t => KeyOf(t) == k)).OfType<BibleTranslation>().Where(t => !IsOpenTranslation(t)).Take(MostBeside));
    }

    private void RefreshChapterKeepingPlace()
    {
        int top = TopVerse();
        RemoveItems(parentVerses);
        verseMarkup.Clear();
        ShowChapter();
        if (top > 1) ScrollToVerse(top);
    }

    // ---- documents and their numbering ----

    private TextDocument DocumentOf(BibleTranslation t)
    {
        for (int language = 0; language < BibleLibrary.LanguageCodes.Length; language++)
            if (Services.Bibles.For(language) is { } source && source.LanguageCode == t.LanguageCode && source.TranslationId == t.Id) return source.Document;
        lock (OpenedDocuments)
        {
            if (!OpenedDocuments.TryGetValue(t.FilePath, out var document)) OpenedDocuments[t.FilePath] = document = t.Source().Document;
            return document;
        }
    }

    // The numbering every translation is set against: the bundled English Bible's (the King James Version).
    private TextDocument CommonDocument()
    {
        if (_common is not null) return _common;
        var english = Services.Bibles.For(Localized.English);
        if (english.Origin == BibleOrigin.Bundled) return _common = english.Document;
        var bundled = BibleTranslation.Bundled(Services.Assets, BibleLibrary.FallbackCode);
        return _common = bundled is null ? english.Document : DocumentOf(bundled);
    }

    private Versification NumberingOf(TextDocument document)
    {
        var common = CommonDocument();
        return Numberings.GetValue(document, d => new Versification(VerseCounts.Of(d), VerseCounts.Of(common),
            psalm => ScriptureStore.ChapterApparatusIn(common, 19, psalm).TitlesAbove(1).Any(t => t.IsPsalmTitle)));
    }

    /// <summary>The other translation's own verses for a verse of the open chapter, as rich text; empty where it has none.</summary>
    private string CellFor(TextDocument other, Dictionary<int, List<VerseRef>> beside, VerseRef common)
    {
        var text = new StringBuilder();
        // A Psalm's title, counted as a verse in some translations, stands with verse 1.
        if (common.Verse == 1 && beside.TryGetValue(0, out var titles))
            foreach (var r in titles) text.Append("<i>").Append(ScriptureStore.ChapterVersesIn(other, r.Book, r.Chapter)[r.Verse - 1]).Append("</i>\n");
        else if (common.Verse == 1 && common.Book == 19 && ScriptureStore.ChapterApparatusIn(other, 19, common.Chapter).TitlesAbove(1).FirstOrDefault() is { } title)
            text.Append("<i><size=88%>").Append(Platform.Elements.RichText.Escape(title.Text)).Append("</size></i>\n");
        if (!beside.TryGetValue(common.Verse, out var verses)) return text.ToString().TrimEnd('\n');
        foreach (var r in verses)
        {
            var chapterVerses = ScriptureStore.ChapterVersesIn(other, r.Book, r.Chapter);
            if (r.Verse > chapterVerses.Count) continue;
            if (text.Length > 0 && text[^1] != '\n') text.Append(' ');
            // Another chapter's verse, or another number, says where it stands in its own translation.
            string number = r.Chapter != common.Chapter ? ItemNumber.Format(r.Chapter) + ":" + ItemNumber.Format(r.Verse) : ItemNumber.Format(r.Verse);
            // Its words of Jesus in red too, where it marks them (its notes stay with it when it is the one open).
            var red = RedLetters ? ScriptureStore.ChapterApparatusIn(other, r.Book, r.Chapter).WordsOfJesusIn(r.Verse) : [];
            text.Append("<b>").Append(number).Append("</b> ")
                .Append(red.Count == 0 ? chapterVerses[r.Verse - 1] : VerseComposer.Body(chapterVerses[r.Verse - 1], [], red, Hex(RedLetterColour(manager.CurrentTheme)), null));
        }
        return text.ToString();
    }

    /// <summary>Works out every cell of the open chapter for the translations beside it.</summary>
    private void GatherBesideCells()
    {
        _besideCells.Clear();
        if (_beside.Count == 0) return;
        var primary = NumberingOf(Store.BibleDocument());
        var others = _beside.Select(t => DocumentOf(t)).ToArray();
        var gathered = new Dictionary<(int Other, int Chapter), Dictionary<int, List<VerseRef>>>();
        int n = parentVerses.ChildCount;
        for (int v = 1; v <= n; v++)
        {
            var common = primary.ToCommon(new VerseRef(indexBook, capituloAtual, v));
            var cells = new string[others.Length];
            for (int i = 0; i < others.Length; i++)
            {
                if (!gathered.TryGetValue((i, common.Chapter), out var beside))
                    gathered[(i, common.Chapter)] = beside = ScriptureStore.ChapterCountIn(others[i], indexBook) == 0 ? [] : NumberingOf(others[i]).BesideChapter(indexBook, common.Chapter);
                cells[i] = CellFor(others[i], beside, common);
            }
            _besideCells[v] = cells;
        }
    }

    /// <summary>"KJV", "RV1909", "BL": a translation's initials (and its year), for the narrow shape's stacked verses.</summary>
    public static string ShortName(string name)
    {
        var letters = new StringBuilder();
        foreach (string word in name.Split([' ', '-'], StringSplitOptions.RemoveEmptyEntries))
            letters.Append(char.IsDigit(word[0]) ? word : char.ToUpper(word[0], CultureInfo.InvariantCulture).ToString());
        return letters.ToString();
    }

    // Narrow: the other translations under the verse, each after its short name.
    private string StackedBeside(int verse)
    {
        if (_beside.Count == 0 || Stage.Shape.Wide || !_besideCells.TryGetValue(verse, out var cells)) return "";
        var text = new StringBuilder();
        for (int i = 0; i < cells.Length; i++)
            text.Append("\n<size=80%><b>").Append(Platform.Elements.RichText.Escape(ShortName(_beside[i].Name))).Append("</b></size> ")
                .Append(cells[i].Length > 0 ? cells[i].Replace("\n", " ") : "—");
        return text.ToString();
    }

    // Wide: columns side by side in each verse item; the measure widens to give each its room.
    private void ArrangeBeside()
    {
        bool columns = _beside.Count > 0 && Stage.Shape.Wide;
        int n = columns ? _beside.Count + 1 : 1;
        if (VerseMeasure is not null) VerseMeasure.CharactersPerLine = n == 1 ? 66 : 46 * n;
        foreach (var item in parentVerses.Children)
        {
            if (!int.TryParse(item.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int verse) || item.Child(0) is not { } body) continue;
            Column(VerseItem.Text(item).Owner.Rect, 0, n);
            for (int i = 0; i < MostBeside; i++)
            {
                if (body.Find("Par" + (i + 1)) is not { } cell) continue;
                bool shows = columns && i < _beside.Count;
                cell.SetActive(shows);
                if (!shows) continue;
                Column(cell.Rect, i + 1, n);
                cell.Get<TextElement>()!.Text = _besideCells.TryGetValue(verse, out var cells) ? cells[i] : "";
            }
        }
        if (CapituloTxt is not null && _beside.Count > 0)
            CapituloTxt.Text = string.Join("   |   ", new[] { BibleInfo.Of(Store.BibleDocument()).Name }.Concat(_beside.Select(t => t.Name)));
    }

    private static void Column(RectLayout r, int index, int count)
    {
        const float gap = 28;
        r.AnchorMin = new(index / (float)count, 0);
        r.AnchorMax = new((index + 1) / (float)count, 1);
        r.Pivot = new(0.5f, 0.5f);
        r.SizeDelta = new(count == 1 ? 0 : -gap, 0);
        r.AnchoredPosition = default;
    }

    // ---- the chooser and the compare sheet ----

    public bool ParallelChooserOpen => painelParalelo?.GetBool(PanelFlag) == true;
    public bool CompareOpen => painelComparar?.GetBool(PanelFlag) == true;

    /// <summary>Opens the list of translations to read beside the open one.</summary>
    public void OpenParallelChooser()
    {
        if (painelParalelo is null || ParallelRows is null || boxCrossReference is null) return;
        manager.Tap();
        RemoveItems(ParallelRows);
        foreach (var translation in AllTranslations().Where(t => !IsOpenTranslation(t)))
        {
            var row = boxCrossReference.Instantiate(ParallelRows);
            row.Name = "Paralelo " + KeyOf(translation);
            bool chosen = _beside.Exists(b => KeyOf(b) == KeyOf(translation));
            if (row.Find("Open/Caption")?.Get<TextElement>() is { } caption)
                caption.Text = (chosen ? "✓ " : "") + translation.Name + " · " + translation.LanguageCode;
            var t = translation;
            if (row.GetInChildren<Platform.Elements.Button>() is { } click) click.OnClick = () => ToggleBeside(t);
        }
        painelParalelo.SetBool(PanelFlag, true);
    }

    private void ToggleBeside(BibleTranslation translation)
    {
        var chosen = _beside.ToList();
        if (chosen.RemoveAll(b => KeyOf(b) == KeyOf(translation)) == 0)
        {
            if (chosen.Count == MostBeside) chosen.RemoveAt(0);
            chosen.Add(translation);
        }
        ReadBeside(chosen);
        OpenParallelChooser();
    }

    public void CloseParallelChooser()
    {
        if (!ParallelChooserOpen) return;
        manager.Tap();
        painelParalelo?.SetBool(PanelFlag, false);
    }

    /// <summary>The verse sheet's "Compare": its first verse in every installed translation.</summary>
    public void CompareOpenVerse()
    {
        if (_sheetSpan is not { } span) return;
        OpenOption(false);
        CompareVerse(span.First);
    }

    /// <summary>Opens the compare sheet on a verse of the open chapter.</summary>
    public void CompareVerse(int verse)
    {
        if (painelComparar is null || CompareRows is null || boxFootnote is null) return;
        manager.Tap();
        RemoveItems(CompareRows);
        if (CompareReff is not null) CompareReff.Text = VerseReference(verse);
        var common = NumberingOf(Store.BibleDocument()).ToCommon(new VerseRef(indexBook, capituloAtual, verse));
        foreach (var translation in AllTranslations())
        {
            var document = DocumentOf(translation);
            string cell = ScriptureStore.ChapterCountIn(document, indexBook) == 0
                ? NotInThisTranslation(Store.BookDisplayName(indexBook))
                : CellFor(document, NumberingOf(document).BesideChapter(indexBook, common.Chapter), common);
            var row = boxFootnote.Instantiate(CompareRows);
            row.Name = "Comparar " + KeyOf(translation);
            row.GetInChildren<TextElement>()!.Text = "<b>" + Platform.Elements.RichText.Escape(translation.Name) + "</b>\n" + (cell.Length > 0 ? cell : "—");
        }
        painelComparar.SetBool(PanelFlag, true);
    }

    public void CloseCompare()
    {
        if (!CompareOpen) return;
        manager.Tap();
        painelComparar?.SetBool(PanelFlag, false);
    }
}
