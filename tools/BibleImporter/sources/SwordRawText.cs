using System.Globalization;
using System.Security;
using System.Text;
using System.Text.RegularExpressions;
using Orvalim.Tools.BibleImporter.Model;

namespace Orvalim.Tools.BibleImporter.Sources;

/// <summary>
/// The quick way through a SWORD module whose text is stored as OSIS: mod2imp (libsword-utils, like
/// mod2osis) dumps each verse's stored markup under a "$$$Genesis 1:1" key in well under a second,
/// where mod2osis takes several seconds to rebuild a whole document. The entries are wrapped into an
/// OSIS document of container verses that the OSIS reader reads like any other. Keys use SWORD's
/// English book names; entries of other books (deuterocanon) and book introductions (chapter 0) are left
/// out; a chapter's heading (verse 0, such as the first letter of Psalm 119) is kept for the titles in it.
/// </summary>
public static partial class SwordRawText
{
    public const string DumpTool = "mod2imp";

    // SWORD's names of the 66 books, in canonical order (that of BookCatalogue.Books).
    private static readonly string[] SwordNames =
    [
        "Genesis", "Exodus", "Leviticus", "Numbers", "Deuteronomy", "Joshua", "Judges", "Ruth", "I Samuel", "II Samuel",
        "I Kings", "II Kings", "I Chronicles", "II Chronicles", "Ezra", "Nehemiah", "Esther", "Job", "Psalms", "Proverbs",
        "Ecclesiastes", "Song of Solomon", "Isaiah", "Jeremiah", "Lamentations", "Ezekiel", "Daniel", "Hosea", "Joel", "Amos",
        "Obadiah", "Jonah", "Micah", "Nahum", "Habakkuk", "Zephaniah", "Haggai", "Zechariah", "Malachi", "Matthew",
        "Mark", "Luke", "John", "Acts", "Romans", "I Corinthians", "II Corinthians", "Galatians", "Ephesians", "Philippians",
        "Colossians", "I Thessalonians", "II Thessalonians", "I Timothy", "II Timothy", "Titus", "Philemon", "Hebrews", "James", "I Peter",
        "II Peter", "I John", "II John", "III John", "Jude", "Revelation of John",
    ];

    private static readonly Dictionary<string, BookInfo> ByName =
        SwordNames.Select((name, i) => (name, book: BookCatalogue.Books[i])).ToDictionary(x => x.name, x => x.book, StringComparer.Ordinal);

    [GeneratedRegex(@"^(.+) (\d+):(\d+)$")]
    private static partial Regex VerseKey();

    /// <summary>The OSIS document of a mod2imp dump, in UTF-8; null when the dump holds no verse of the 66 books.</summary>
    public static byte[]? ToOsis(string dump, string module, string? lang)
    {
        var osis = new StringBuilder(dump.Length + dump.Length / 4);
        osis.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<osis xmlns=\"http://www.bibletechnologies.net/2003/OSIS/namespace\">\n<osisText osisIDWork=\"")
            .Append(SecurityElement.Escape(module)).Append('"');
        if (lang is { Length: > 0 }) osis.Append(" xml:lang=\"").Append(SecurityElement.Escape(lang)).Append('"');
        osis.Append(">\n");
        BookInfo? book = null;
        int chapter = 0, verses = 0;
        string? key = null;
        var text = new StringBuilder();
        foreach (var line in Lines(dump))
        {
            if (line.StartsWith("$$$", StringComparison.Ordinal))
            {
                Flush();
                key = line[3..].TrimEnd();
                text.Clear();
                continue;
            }
            if (text.Length > 0) text.Append('\n');
            text.Append(line);
        }
        Flush();
        if (book is not null) osis.Append("</chapter>\n</div>\n");
        osis.Append("</osisText>\n</osis>\n");
        return verses == 0 ? null : Encoding.UTF8.GetBytes(osis.ToString());

        void Flush()
        {
            if (key is null || VerseKey().Match(key) is not { Success: true } m) return;
            if (!ByName.TryGetValue(m.Groups[1].Value, out var entryBook)) return;
            int c = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), v = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            if (c == 0) return;
            if (entryBook != book)
            {
                if (book is not null) osis.Append("</chapter>\n</div>\n");
                osis.Append("<div type=\"book\" osisID=\"").Append(entryBook.Osis).Append("\">\n");
                book = entryBook;
                chapter = 0;
            }
            if (c != chapter)
            {
                if (chapter != 0) osis.Append("</chapter>\n");
                osis.Append("<chapter osisID=\"").Append(entryBook.Osis).Append('.').Append(c).Append("\">\n");
                chapter = c;
            }
            osis.Append("<verse osisID=\"").Append(entryBook.Osis).Append('.').Append(c).Append('.').Append(v).Append("\">")
                .Append(text).Append("</verse>\n");
            verses++;
        }
    }

    private static IEnumerable<string> Lines(string text)
    {
        using var reader = new StringReader(text);
        for (string? line; (line = reader.ReadLine()) is not null;) yield return line;
    }
}
