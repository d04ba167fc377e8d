/*
 * Checks how typed text is read as a Bible reference in Portuguese, English and Spanish. All tests
 * share one index of book names, built from the bundled table, and pass it to the parser with the
 * language in use. The language matters because a short form can mean different books: "Hb" is
 * Hebrews in Portuguese and Habakkuk in English. The parser sorts input into a book alone, a book
 * with a chapter, an unknown book, or text that is no reference and can be searched for as words.
 */
using Orvalim.Content.References;
using Orvalim.Core;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Search;

public class ReferenceParserTests
{
    /// <summary>
    /// Built once for the class from the real assets, so the name table has to lie beside the test
    /// program. If it is missing, the tests fail while the class is being initialised.
    /// </summary>
    private static readonly BookNameIndex Books = BookNameIndex.Bundled(AssetFolder.BesideProgram, BookRows());

    /// <summary>
    /// Reads the names straight from the XML instead of through the scripture store. Document order
    /// matters, because a row's position plus one is the book's number.
    /// </summary>
    private static List<string> BookRows() =>
        System.Xml.Linq.XDocument.Load(AssetFolder.BesideProgram.PathOf("content/livros.xml")).Descendants("book").Select(b => b.Value).ToList();

    /// <summary>
    /// These have to be constants, since attribute arguments must be known at compile time.
    /// </summary>
    private const int Pt = Localized.Portuguese, En = Localized.English, Es = Localized.Spanish;

    /// <summary>
    /// The numbers are book, chapter, first verse and last verse. A chapter without a verse gives 0
    /// and 0, one verse fills both places, and a range keeps its ends: "1 Co 13:4-7" gives 46, 13,
    /// 4, 7, with a hyphen or a dash. Colons, full stops and spaces all separate chapter from
    /// verse. Accents and case may be left out, but "Jó" and "jo" remain different books, 18 and
    /// 43.
    /// </summary>
    [Theory]
    // Portuguese
    [InlineData(Pt, "jo 3 16", 43, 3, 16, 16)]
    [InlineData(Pt, "João 3:16", 43, 3, 16, 16)]
    [InlineData(Pt, "JOAO 3.16", 43, 3, 16, 16)]
    [InlineData(Pt, "Jó 1:1", 18, 1, 1, 1)]
    [InlineData(Pt, "Sl 23", 19, 23, 0, 0)]
    [InlineData(Pt, "salmo 119", 19, 119, 0, 0)]
    [InlineData(Pt, "Salmos 119:105", 19, 119, 105, 105)]
    [InlineData(Pt, "1 Co 13:4-7", 46, 13, 4, 7)]
    [InlineData(Pt, "1Co 13:4–7", 46, 13, 4, 7)]
    [InlineData(Pt, "I Coríntios 13", 46, 13, 0, 0)]
    [InlineData(Pt, "1ª Coríntios 13:1", 46, 13, 1, 1)]
    [InlineData(Pt, "Gn 1", 1, 1, 0, 0)]
    [InlineData(Pt, "gen. 1.1", 1, 1, 1, 1)]
    [InlineData(Pt, "Êx 20", 2, 20, 0, 0)]
    [InlineData(Pt, "ex 20 3", 2, 20, 3, 3)]
    [InlineData(Pt, "Jn 1", 32, 1, 0, 0)]           // Jonas in Portuguese
    [InlineData(Pt, "Ap 21:4", 66, 21, 4, 4)]
    [InlineData(Pt, "apoc 22", 66, 22, 0, 0)]       // a start only one book has
    [InlineData(Pt, "Cântico dos Cânticos 2", 22, 2, 0, 0)]
    [InlineData(Pt, "3 jo 1:2", 64, 1, 2, 2)]
    [InlineData(Pt, "Hb 11:1", 58, 11, 1, 1)]       // Hebreus
    // English
    [InlineData(En, "Jn 3.16", 43, 3, 16, 16)]
    [InlineData(En, "john 3:16", 43, 3, 16, 16)]
    [InlineData(En, "Ps 23", 19, 23, 0, 0)]
    [InlineData(En, "Psalm 119:105", 19, 119, 105, 105)]
    [InlineData(En, "1 Cor 13:4-7", 46, 13, 4, 7)]
    [InlineData(En, "II Kings 2:11", 12, 2, 11, 11)]
    [InlineData(En, "Rev 21:4", 66, 21, 4, 4)]
    [InlineData(En, "Song of Solomon 2:4", 22, 2, 4, 4)]
    [InlineData(En, "Phil 4:13", 50, 4, 13, 13)]
    [InlineData(En, "Phlm 1", 57, 1, 0, 0)]
    [InlineData(En, "Hb 2:4", 35, 2, 4, 4)]         // Habakkuk in English
    [InlineData(En, "deut 6 4", 5, 6, 4, 4)]
    [InlineData(En, "1jn 4:8", 62, 4, 8, 8)]
    [InlineData(En, "João 3:16", 43, 3, 16, 16)]    // another language's name still works
    // Spanish
    [InlineData(Es, "Juan 3:16", 43, 3, 16, 16)]
    [InlineData(Es, "jn 3 16", 43, 3, 16, 16)]
    [InlineData(Es, "Sal 23", 19, 23, 0, 0)]
    [InlineData(Es, "Génesis 1:1", 1, 1, 1, 1)]
    [InlineData(Es, "genesis 1", 1, 1, 0, 0)]
    [InlineData(Es, "Hch 2:38", 44, 2, 38, 38)]
    [InlineData(Es, "1 Corintios 13:4-7", 46, 13, 4, 7)]
    [InlineData(Es, "Stg 1:5", 59, 1, 5, 5)]
    [InlineData(Es, "Apocalipsis 21", 66, 21, 0, 0)]
    [InlineData(Es, "Cantar de los Cantares 1", 22, 1, 0, 0)]
    public void Typed_references_find_their_book_chapter_and_verses(int language, string typed, int book, int chapter, int first, int last)
    {
        var reference = ReferenceParser.Parse(typed, Books, language);
        Assert.Equal(ReferenceKind.Chapter, reference.Kind);
        Assert.Equal((book, chapter, first, last), (reference.Book, reference.Chapter, reference.FirstVerse, reference.LastVerse));
    }

    /// <summary>
    /// Numbers after the name decide how an unknown name is treated: "Xyz 3:16" looks like a
    /// reference to a book that does not exist, while "graça" is an ordinary search word. Numbers
    /// without a name are no reference either. An abbreviation that fits several books is reported
    /// as unknown rather than settled by a guess. The expected book is 0 whenever none was
    /// identified.
    /// </summary>
    [Theory]
    [InlineData(Pt, "Rute", ReferenceKind.Book, 8)]
    [InlineData(En, "genesis", ReferenceKind.Book, 1)]
    [InlineData(Pt, "graça", ReferenceKind.NotAReference, 0)]
    [InlineData(En, "love one another", ReferenceKind.NotAReference, 0)]
    [InlineData(En, "\"the world\"", ReferenceKind.NotAReference, 0)]
    [InlineData(En, "", ReferenceKind.NotAReference, 0)]
    [InlineData(En, "316", ReferenceKind.NotAReference, 0)]
    [InlineData(En, "3:16", ReferenceKind.NotAReference, 0)]
    [InlineData(Pt, "Xyz 3:16", ReferenceKind.UnknownBook, 0)]
    [InlineData(En, "jo 3 16", ReferenceKind.Chapter, 43)]         // "Jo" is João's, the only language with it
    [InlineData(En, "j 3", ReferenceKind.UnknownBook, 0)]          // one letter could be any of many books
    [InlineData(En, "Ju 1", ReferenceKind.UnknownBook, 0)]         // Judges, Jude, Juan…: not one book
    [InlineData(Es, "Hechos 9999:99999", ReferenceKind.NotAReference, 0)] // numbers too long to be a chapter and verse
    public void Names_alone_searches_and_unknown_books_are_told_apart(int language, string typed, ReferenceKind kind, int book)
    {
        var reference = ReferenceParser.Parse(typed, Books, language);
        Assert.Equal(kind, reference.Kind);
        Assert.Equal(book, reference.Book);
    }

    [Fact]
    public void Every_book_is_found_by_each_of_its_three_names()
    {
        var rows = BookRows();
        for (int b = 0; b < rows.Count; b++)
            for (int lang = 0; lang < 3; lang++)
            {
                // The loop number serves both as the field in the row and as the language passed
                // to Find, so the table's columns have to follow the language numbers. A row with
                // fewer than three names stops the test here with an index exception.
                string name = rows[b].Split('|')[lang];
                // The message names the entry and the book actually found, because one test covers
                // the whole table and a bare failure would not show which name clashed.
                Assert.True(Books.Find(name, lang) == b + 1, $"{name} ({lang}) finds {Books.Find(name, lang)}, not {b + 1}");
            }
    }
}
