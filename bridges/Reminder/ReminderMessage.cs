using Orvalim.Content;
using Orvalim.Content.Plan;
using Orvalim.Content.Scripture;

namespace Orvalim.Bridges.Reminder;

/// <summary>What the reminder says: a title, the verse of the day with its reference, and today's reading.</summary>
public sealed record ReminderMessage(string Title, string Body)
{
    public static string TitleIn(int language) => Localized.Pick(language, "Seu momento com Deus", "Your moment with God", "Tu momento con Dios");

    public static string ReadingLine(int language, string reference) =>
        Localized.Pick(language, "Leitura de hoje: ", "Today's reading: ", "Lectura de hoy: ") + reference;

    public static string ActionIn(int language) => Localized.Pick(language, "Ler agora", "Read now", "Leer ahora");

    /// <summary>
    /// The day's message from the app's own documents, read for this message alone and let go
    /// afterwards, so the sleeping reminder holds no scripture. A part the documents cannot give is
    /// left out (and logged); with neither, the message still invites to the day's reading.
    /// </summary>
    public static ReminderMessage For(DateTime now, int language, AppPaths paths)
    {
        var state = new Scripture(language, paths);
        var store = new ScriptureStore(state);
        int day = now.DayOfYear;
        var lines = new List<string>();
        try
        {
            store.LoadBookNames();
            var verse = store.LocateVerse(store.EntryForDay(Document("content/versiculos-dia.xml"), ScriptureStore.VerseListPath, day));
            lines.Add(VerseLine(store, verse));
        }
        catch (ContentErrorException e) { Log.Warning($"reminder: the verse of the day is left out: {e.Message}"); }
        try
        {
            lines.Add(ReadingLine(language, TodaysReading(store, DateOnly.FromDateTime(now), paths)));
        }
        catch (ContentErrorException e) { Log.Warning($"reminder: today's reading is left out: {e.Message}"); }
        if (lines.Count == 0)
            lines.Add(Localized.Pick(language, "A leitura de hoje espera por você.", "Today's reading is waiting for you.", "La lectura de hoy te espera."));
        return new ReminderMessage(TitleIn(language), string.Join("\n", lines));
    }

    /// <summary>The reference of today's reading in the plan the user chose, or the year's plan by the calendar.</summary>
    private static string TodaysReading(ScriptureStore store, DateOnly today, AppPaths paths)
    {
        var chosen = new PlanChoiceFile(paths.DataDirectory).Peek();
        int day = chosen?.DayFor(today) ?? today.DayOfYear;
        if (chosen is { Cuts: not null })
        {
            var (first, next) = chosen.RangeOf(day);
            return PlanPassage.Reference(store, PlanPassage.Verses(store, first, next, chosen.Plan.LastBook));
        }
        var passage = ScriptureStore.ParsePassage(store.EntryForDay(Document("content/leitura.xml"), ScriptureStore.ReadingPlanPath, day));
        return store.PassageReference(passage);
    }

    /// <summary>The verse in whole sentences (the verses around it that finish its sentence), with its reference.</summary>
    public static string VerseLine(ScriptureStore store, LocatedVerse verse)
    {
        int book = verse.BookNumber, chapter = verse.Key.Chapter;
        int count = store.ChapterVerses(book, chapter).Count;
        var span = WholeSentences.Around(verse.Key.Verse, count, n => store.VerseText(book, chapter, n, TextForm.PlainText));
        string reference = ScriptureStore.FormatReference(store.BookDisplayName(book), chapter, span.First)
            + (span.Last > span.First ? "-" + span.Last.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");
        return "“" + span.Text + "” " + reference;
    }

    private static TextDocument Document(string relative) => TextDocument.FromFile(AssetFolder.BesideProgram.PathOf(relative));

    /// <summary>The little of the app state that the lookups read, made afresh for one message.</summary>
    private sealed class Scripture(int language, AppPaths paths) : IScriptureState
    {
        public int idIdioma => language;
        // The translation the user chose for each language in the app, as the app would read it.
        public IReadOnlyList<TextDocument> BibliaVersoes { get; } = BibleLibrary
            .Locate(paths, ReminderSettings.TextsStartingWith(paths.PreferenceFile, BibleLibrary.ChoiceKey("")), AssetFolder.BesideProgram).Select(s => s.Document).ToList();
        public TextDocument NomeLivros { get; } = Document("content/livros.xml");
        public List<string> books { get; } = new();
        public IReadOnlyList<string> nomeLivro { get; } = BookKeys.Load(AssetFolder.BesideProgram);
    }
}
