using System.Text;

namespace Orvalim.Tests.Scripture.Fixtures;

/// <summary>
/// Generated Bible documents with the content that trips up a hand-made index: entities and
/// character references, nested and empty inline elements, white-space-only text between
/// elements, CRLF line ends, elements the paths skip, and books or chapters the paths do not
/// reach because they sit one level too deep.
/// </summary>
internal static class SyntheticBibles
{
    // Verse bodies as they are written in the XML.
    private static readonly string[] CleanVerses =
    [
        "In the beginning God created the heaven and the earth.",
        "In <i>the</i> beginning",
        "bread &amp; wine &lt;3 &gt; all",
        "<i>a <b>nested</b> one</i> after",
        "<i>first</i> <i>second</i>",
        "line one\r\nline two\rline three",
        "",
        "with <br/> an empty element and <br></br> a closed one",
        "<span class=\"wj\">Jesus wept.</span>",
        "&#233;&#xE9; café\u00a0nbsp",
        "&quot;quoted&quot; and &apos;apostrophe&apos;",
        "  leading and trailing spaces  ",
        "\r\n\t<i>tabbed</i>\r\n",
        "<b></b>",
        "tail after <i>tag</i>",
        "Gênesis, Êxodo, Números — «citação»",
    ];

    // Content the fast path must hand over to the tree (each of these alone forces it).
    private static readonly string[] ExoticVerses =
    [
        "before <!-- a comment --> after",
        "<![CDATA[raw <tags> & all]]> text",
        "with <?pi data?> inside",
        "<x:w xmlns:x=\"urn:strong\" lemma=\"H430\">God</x:w> said",
        "<w n=\"a&lt;b&amp;c&quot;d\">escaped attribute</w>",
        "carriage&#13;return and tab&#9;here",
        "surrogate 😀 pair",
        "<q xml:space=\"preserve\"> <i>kept</i> </q>",
        "<w xml:lang=\"he\">prefixed attribute</w>",
        "a&#10;b",
        "<w\r\n  n=\"multi\r\nline\">attribute newline</w>",
    ];

    public static string Clean(int seed = 7) => Generate(seed, CleanVerses, []);

    public static string Exotic(int seed = 11) => Generate(seed, CleanVerses, ExoticVerses);

    /// <summary>Two bible elements side by side: the paths gather books from both.</summary>
    public static string TwoBibles() =>
        "<root>\r\n" + Generate(3, CleanVerses, [], wrap: false) + Generate(4, CleanVerses, [], wrap: false) + "</root>";

    /// <summary>A second bible element hidden inside a verse.</summary>
    public static string NestedBible() =>
        "<bible><book><chapter><verse>outer <bible><book><chapter><verse>inner</verse></chapter></book></bible></verse>" +
        "<verse>second</verse></chapter></book><book><chapter><verse>book two</verse></chapter></book></bible>";

    private static string Generate(int seed, string[] common, string[] exotic, bool wrap = true)
    {
        var random = new Random(seed);
        var xml = new StringBuilder();
        if (wrap) xml.Append("<?xml version=\"1.0\" encoding=\"utf-8\"?>\r\n<!-- generated -->\r\n<osis>\r\n");
        xml.Append("<bible name=\"Synthetic &amp; Co\" lang=\"xx\" credit=\"made for tests\">\r\n");
        xml.Append("  <heading>not a book</heading>\r\n");
        int exoticUsed = 0;
        int books = 6;
        for (int book = 1; book <= books; book++)
        {
            if (book == 3) xml.Append("  <div><book><chapter><verse>too deep</verse></chapter></book></div>\r\n");
            if (book == 5) { xml.Append("  <book/>\r\n"); continue; }
            xml.Append("  <book>\r\n    <title>book title</title>\r\n");
            int chapters = 1 + random.Next(5);
            for (int chapter = 1; chapter <= chapters; chapter++)
            {
                if (chapter == 2) xml.Append("    <section><chapter><verse>too deep</verse></chapter></section>\r\n");
                if (random.Next(6) == 0) { xml.Append("    <chapter></chapter>\r\n"); continue; }
                xml.Append("    <chapter>\r\n");
                int verses = random.Next(14);
                for (int verse = 1; verse <= verses; verse++)
                {
                    if (random.Next(5) == 0) xml.Append("      <note>between verses</note>\r\n");
                    string body = exoticUsed < exotic.Length && random.Next(3) == 0
                        ? exotic[exoticUsed++]
                        : common[random.Next(common.Length)];
                    xml.Append(body.Length == 0 && random.Next(2) == 0 ? "      <verse/>" : "      <verse>" + body + "</verse>");
                    xml.Append("\r\n");
                }
                xml.Append("    </chapter>\r\n");
            }
            xml.Append("  </book>\r\n");
        }
        // Whatever exotic content the draw left out goes into a last book, so every case is present.
        if (exoticUsed < exotic.Length)
        {
            xml.Append("  <book><chapter>");
            foreach (string body in exotic.Skip(exoticUsed)) xml.Append("<verse>").Append(body).Append("</verse>\r\n");
            xml.Append("</chapter></book>\r\n");
        }
        // The last verse of the Bible, the one a reading at the end reaches.
        xml.Append("  <book><chapter><verse>first</verse><verse>The grace of our Lord <i>be</i> with you all. Amen.</verse></chapter></book>\r\n");
        xml.Append("</bible>\r\n");
        if (wrap) xml.Append("</osis>\r\n");
        return xml.ToString();
    }
}
