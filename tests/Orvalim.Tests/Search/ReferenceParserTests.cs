/*
 * Runs typed Bible references in Portuguese, English and Spanish through ReferenceParser.Parse,
 * and checks the kind, book, chapter and verses that come back. All cases share one BookNameIndex,
 * built from the book rows of content/livros.xml, and the same index is also asked directly for
 * suggestions and for exact names. Books are numbered from 1 in the order of those rows, and the
 * language number picks the name within a row. The remaining cases cover text that is no
 * reference, books that are not recognised, and malformed Unicode.
 */
using Orvalim.Content.References;
using Orvalim.Core;
using Orvalim.Platform.Services;

namespace Orvalim.Tests.Search;

public class ReferenceParserTests
{
    /// <summary>
    /// Static, so the index is built once although the test class is created anew for each case.
    /// Both the asset folder and the rows are looked up beside the running program, so the content
    /// must be present in the test output.
    /// </summary>
    private static readonly BookNameIndex Books = BookNameIndex.Bundled(AssetFolder.BesideProgram, BookRows());

    /// <summary>
    /// Keeps the document order, which gives the book numbers: the row at index 0 is book 1. Each
    /// row holds the names of one book separated by '|'.
    /// </summary>
    private static List<string> BookRows() =>
        System.Xml.Linq.XDocument.Load(AssetFolder.BesideProgram.PathOf("content/livros.xml")).Descendants("book").Select(b => b.Value).ToList();

    /// <summary>
    /// Constants, because attribute arguments must be. They also serve as column numbers when a row
    /// is split at '|', so their values must follow the order of the names in livros.xml.
    /// </summary>
    private const int Pt = Localized.Portuguese, En = Localized.English, Es = Localized.Spanish;

    /// <summary>
    /// The numbers are book, chapter, first verse and last verse. A chapter without a verse gives 0
    /// and 0, as "Sl 23" does, and a single verse is both first and last, as in 16, 16. The
    /// language decides between books that share an abbreviation: "Jn" is Jonah (32) in Portuguese
    /// but John (43) in English and Spanish.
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
    // A range typed backwards is the same range; a range of one verse is that verse.
    [InlineData(En, "Ps 23:5-3", 19, 23, 3, 5)]
    [InlineData(Pt, "Sl 23:4-4", 19, 23, 4, 4)]
    [InlineData(En, "Jude 5-3", 65, 1, 3, 5)]
    [InlineData(Es, "1 Corintios 13:7–4", 46, 13, 4, 7)]
    public void Typed_references_find_their_book_chapter_and_verses(int language, string typed, int book, int chapter, int first, int last)
    {
        var reference = ReferenceParser.Parse(typed, Books, language);
        // Checked before the numbers, so an input that was not recognised fails on its kind and
        // not on a row of zeros.
        Assert.Equal(ReferenceKind.Chapter, reference.Kind);
        Assert.Equal((book, chapter, first, last), (reference.Book, reference.Chapter, reference.FirstVerse, reference.LastVerse));
    }

    /// <summary>
    /// For a book of one chapter a lone number is a verse, so "Jude 3" gives chapter 1, verse 3.
    /// The number 1 is the exception: "Jude 1" gives the chapter with verses 0 and 0. The body
    /// calls the theory above as a plain method, so both tables are held to the same assertions.
    /// </summary>
    [Theory]
    // A book of one chapter takes a verse at once, in every language and by any of its names.
    [InlineData(En, "Jd 3", 65, 1, 3, 3)]
    [InlineData(En, "Jude 3", 65, 1, 3, 3)]
    [InlineData(Pt, "Judas 3", 65, 1, 3, 3)]
    [InlineData(Es, "Judas 3", 65, 1, 3, 3)]
    [InlineData(En, "Jude 1:3", 65, 1, 3, 3)]
    [InlineData(En, "Jude 1", 65, 1, 0, 0)]
    [InlineData(En, "Jude 3-5", 65, 1, 3, 5)]
    [InlineData(Pt, "Obadias 21", 31, 1, 21, 21)]
    [InlineData(Es, "Abd 4", 31, 1, 4, 4)]
    [InlineData(En, "Phlm 6", 57, 1, 6, 6)]
    [InlineData(Pt, "Filemom 4-6", 57, 1, 4, 6)]
    [InlineData(Es, "Filemón 10", 57, 1, 10, 10)]
    [InlineData(Pt, "2 Jo 5", 63, 1, 5, 5)]
    [InlineData(En, "3 John 4", 64, 1, 4, 4)]
    [InlineData(Es, "3 Juan 2", 64, 1, 2, 2)]
    [InlineData(En, "Jn 3", 43, 3, 0, 0)]             // a book of many chapters keeps the chapter
    // Ordinals as digits, Roman numerals or words, with "de"/"of" after them.
    [InlineData(En, "1st John 4:8", 62, 4, 8, 8)]
    [InlineData(En, "2nd Kings 2", 12, 2, 0, 0)]
    [InlineData(En, "First Corinthians 13", 46, 13, 0, 0)]
    [InlineData(En, "Second Timothy 3:16", 55, 3, 16, 16)]
    [InlineData(En, "Third John 2", 64, 1, 2, 2)]
    [InlineData(En, "III John 2", 64, 1, 2, 2)]
    [InlineData(Pt, "I João 4:8", 62, 4, 8, 8)]
    [InlineData(Pt, "Primeira Coríntios 13", 46, 13, 0, 0)]
    [InlineData(Pt, "Segunda de Pedro 1:5", 61, 1, 5, 5)]
    [InlineData(Pt, "1° Reis 3", 11, 3, 0, 0)]
    [InlineData(Pt, "1a. Timóteo 2:5", 54, 2, 5, 5)]
    [InlineData(Es, "Primera de Corintios 13", 46, 13, 0, 0)]
    [InlineData(Es, "1ra Corintios 13", 46, 13, 0, 0)]
    [InlineData(Es, "1er Juan 4:8", 62, 4, 8, 8)]
    [InlineData(Es, "Segunda Reyes 2", 12, 2, 0, 0)]
    [InlineData(Es, "Tercera de Juan 4", 64, 1, 4, 4)]
    // Saints before the name, and the words around it.
    [InlineData(Es, "San Juan 3:16", 43, 3, 16, 16)]
    [InlineData(Es, "1 San Juan 1:9", 62, 1, 9, 9)]
    [InlineData(Es, "Santiago 1:5", 59, 1, 5, 5)]     // James, not "San tiago"
    [InlineData(Pt, "São João 3:16", 43, 3, 16, 16)]
    [InlineData(Pt, "Sao Joao 3:16", 43, 3, 16, 16)]
    [InlineData(Pt, "S. Mateus 5", 40, 5, 0, 0)]
    [InlineData(En, "Saint John 3:16", 43, 3, 16, 16)]
    [InlineData(En, "St. Mark 1", 41, 1, 0, 0)]
    [InlineData(Pt, "Evangelho de São Lucas 2", 42, 2, 0, 0)]
    [InlineData(En, "The Song of Songs 2", 22, 2, 0, 0)]
    // Names with and without their accents; the codes of Bible files.
    [InlineData(Pt, "Cânticos 2", 22, 2, 0, 0)]
    [InlineData(Pt, "Canticos 2", 22, 2, 0, 0)]
    [InlineData(Pt, "Genesis 1", 1, 1, 0, 0)]
    [InlineData(Es, "Exodo 3", 2, 3, 0, 0)]
    [InlineData(Es, "Éxodo 3", 2, 3, 0, 0)]
    [InlineData(En, "1Thess 4:16", 52, 4, 16, 16)]
    [InlineData(Pt, "JHN 3:16", 43, 3, 16, 16)]
    [InlineData(Es, "PHP 4:13", 50, 4, 13, 13)]
    [InlineData(Pt, "SNG 1", 22, 1, 0, 0)]
    public void Common_ways_of_citing_read_as_a_reader_means_them(int language, string typed, int book, int chapter, int first, int last) =>
        Typed_references_find_their_book_chapter_and_verses(language, typed, book, chapter, first, last);

    /// <summary>
    /// The expected names are joined by spaces in the order they are suggested, so the order is
    /// tested too: "phil" must give Philippians before Philemon. "Cântico dos Cânticos" is one
    /// book, not three.
    /// </summary>
    [Theory]
    [InlineData(Pt, "Cân", "Cântico dos Cânticos")]
    [InlineData(Pt, "cant", "Cântico dos Cânticos")]
    [InlineData(En, "phil", "Philippians Philemon")]
    [InlineData(Es, "Ju", "Jueces Juan Judas")]
    [InlineData(En, "1 Jo", "1 John")]
    [InlineData(En, "z", "")]                          // one letter is too little to suggest
    [InlineData(En, "xq", "")]
    public void Book_names_are_suggested_while_typing(int language, string typed, string expected)
    {
        var rows = BookRows();
        // Suggest returns book numbers from 1, hence b - 1 to reach the row. With no suggestions
        // the join gives an empty string, which is what the last two rows expect.
        Assert.Equal(expected, string.Join(" ", Books.Suggest(typed, language).Select(b => rows[b - 1].Split('|')[language])));
    }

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
    [InlineData(En, "First 3", ReferenceKind.UnknownBook, 0)]
    // One letter without a chapter is a search, whatever number stands before it.
    [InlineData(En, "j", ReferenceKind.NotAReference, 0)]
    [InlineData(En, "1 s", ReferenceKind.NotAReference, 0)]
    [InlineData(En, "I s", ReferenceKind.NotAReference, 0)]      // as in "I say"
    [InlineData(Pt, "II k", ReferenceKind.NotAReference, 0)]
    [InlineData(En, "I Sam", ReferenceKind.Book, 9)]
    [InlineData(En, "1 Pe", ReferenceKind.Book, 60)]
    [InlineData(En, "Ii", ReferenceKind.NotAReference, 0)]
    public void Names_alone_searches_and_unknown_books_are_told_apart(int language, string typed, ReferenceKind kind, int book)
    {
        var reference = ReferenceParser.Parse(typed, Books, language);
        Assert.Equal(kind, reference.Kind);
        Assert.Equal(book, reference.Book);
    }

    [Fact]
    public void Invalid_text_is_cleaned_or_refused_never_thrown()
    {
        // Built here: test data attributes would turn a lone surrogate into a replacement character.
        Assert.Equal((ReferenceKind.Chapter, 43), Read("Jo" + '\ud800' + "hn 3:16"));
        // Like the surrogate above, the control character is dropped without splitting or spoiling
        // the name, so John is still found.
        Assert.Equal((ReferenceKind.Chapter, 43), Read("John\u0007 3:16"));
        Assert.Equal((ReferenceKind.NotAReference, 0), Read("\u0000\u001b" + '\udc00'));
        // A name this long is refused outright, unlike the short unknown name in "Xyz 3:16", which
        // gives UnknownBook.
        Assert.Equal((ReferenceKind.NotAReference, 0), Read(new string('a', 10_000) + " 3:16"));
        // An emoji does not count as a name, so this reads like a bare "3:16". The Hebrew word
        // below is made of letters, so it counts as a name that no book has.
        Assert.Equal((ReferenceKind.NotAReference, 0), Read("😀 3:16"));
        Assert.Equal((ReferenceKind.UnknownBook, 0), Read("שָׁלוֹם 3:16"));
        // Suggest takes raw text as well, so it must also return nothing for broken input, not
        // throw.
        Assert.Empty(Books.Suggest("\ud800\ud800", En));

        // Reduces the result to the two values these cases compare. It parses as English, the
        // language in which "John" is expected.
        static (ReferenceKind, int) Read(string text)
        {
            var r = ReferenceParser.Parse(text, Books, En);
            return (r.Kind, r.Book);
        }
    }

    /// <summary>
    /// Guards the data as much as the lookup: if two books shared a name in one language, or a name
    /// were taken for another book's, one of them would come back with the wrong number.
    /// </summary>
    [Fact]
    public void Every_book_is_found_by_each_of_its_three_names()
    {
        var rows = BookRows();
        // b counts rows from 0 while Find answers with numbers from 1, so the first row must give
        // 1. The inner loop takes the three name columns, using the column number as the language.
        for (int b = 0; b < rows.Count; b++)
            for (int lang = 0; lang < 3; lang++)
            {
                string name = rows[b].Split('|')[lang];
                // Assert.True is used for its message, which names the book, the language and the
                // number found, since one test covers the whole list.
                Assert.True(Books.Find(name, lang) == b + 1, $"{name} ({lang}) finds {Books.Find(name, lang)}, not {b + 1}");
            }
    }
}
