using System.Globalization;
using System.Text;
using Orvalim.Screens;
using Orvalim.Tests.Support;
using Orvalim.Tools.BibleImporter.Model;

namespace Orvalim.Tests.Home;

/// <summary>Opens the Bibles sheet of the home screen and waits for its installs, as a person would.</summary>
internal static class BiblesPanel
{
    public static BibleShelf Shelf(this TestApp app) => app.Find<BibleShelf>();

    public static BibleShelf OpenBibles(this TestApp app)
    {
        app.OpenSettings();
        app.Click("BiblesRow");
        app.Seconds(0.4f);
        return app.Shelf();
    }

    /// <summary>The list item of a translation, by its name and language.</summary>
    public static Orvalim.Platform.Engine.ScreenObject TranslationItem(this TestApp app, string languageCode, string name)
    {
        var shelf = app.Shelf();
        for (int i = 0; i < shelf.Translations.Count; i++)
            if (shelf.Translations[i].LanguageCode == languageCode && shelf.Translations[i].Name == name)
                return app.Object(BibleShelf.TranslationPrefix + i);
        throw new InvalidOperationException($"no {languageCode} translation named {name} in the panel: "
            + string.Join(", ", shelf.Translations.Select(t => t.LanguageCode + " " + t.Name)));
    }

    /// <summary>Runs frames until the install ends (at most <paramref name="seconds"/> of wall time), noting the progress shown.</summary>
    public static List<float> WaitForInstall(this TestApp app, double seconds = 60)
    {
        var shown = new List<float>();
        bool ended = RealTime.WaitUntil(() => app.Shelf().RunningInstall is null, () =>
        {
            app.Frames(1);
            if (app.Shelf().ProgressBox.ActiveSelf) shown.Add(app.Shelf().ProgressBar.Value);
        }, TimeSpan.FromSeconds(seconds));
        if (!ended) throw new TimeoutException("the install did not end in time");
        app.Frames(2);
        return shown;
    }
}

/// <summary>Whole Bibles small enough to install in a test: every book and chapter, one verse a chapter but the last, which is full.</summary>
internal static class FixtureBibles
{
    public static string Text(string title, BookInfo book, int chapter, int verse) => $"{title} {book.Osis} {chapter}:{verse}";

    /// <summary>An OSIS document; <paramref name="cutAfterBooks"/> stops it (mid-document, unclosed) after that many books.</summary>
    public static string Osis(string lang, string title, int? cutAfterBooks = null, IEnumerable<BookInfo>? books = null)
    {
        var osis = new StringBuilder(
            "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<osis xmlns=\"http://www.bibletechnologies.net/2003/OSIS/namespace\">\n" +
            $"<osisText osisIDWork=\"Fixture\" xml:lang=\"{lang}\">\n<header><work osisWork=\"Fixture\"><title>{title}</title></work></header>\n");
        int written = 0;
        foreach (BookInfo book in books ?? BookCatalogue.Books)
        {
            if (written++ == cutAfterBooks) return osis.Append(CultureInfo.InvariantCulture, $"<div type=\"book\" osisID=\"{book.Osis}\">\n<chapter osisID=\"{book.Osis}.1\">\n<verse osisID=\"{book.Osis}.1.1\">cut").ToString();
            osis.Append(CultureInfo.InvariantCulture, $"<div type=\"book\" osisID=\"{book.Osis}\">\n");
            for (int c = 1; c <= book.Chapters; c++)
            {
                osis.Append(CultureInfo.InvariantCulture, $"<chapter osisID=\"{book.Osis}.{c}\">\n");
                int verses = c == book.Chapters ? book.LastChapterVerses : 1;
                for (int v = 1; v <= verses; v++) osis.Append(CultureInfo.InvariantCulture, $"<verse osisID=\"{book.Osis}.{c}.{v}\">{Text(title, book, c, v)}</verse>\n");
                osis.Append("</chapter>\n");
            }
            osis.Append("</div>\n");
        }
        return osis.Append("</osisText>\n</osis>\n").ToString();
    }
}
