/*
 * Checks how WholeSentences.Around widens one verse to the span of verses that makes whole
 * sentences. Each row of the theory names a verse of one shared chapter, and the returned span is
 * compared on first verse, last verse and joined text together. The chapter reaches the method
 * only as a length and a lookup by verse number, so the rows depend on the order and punctuation
 * of its verses.
 */
using Orvalim.Content.Scripture;

namespace Orvalim.Tests.Reminder;

public class WholeSentencesTests
{
    /// <summary>
    /// Verse n is element n - 1. Changing a capital or a closing mark here moves the spans of
    /// neighbouring verses too.
    /// </summary>
    private static readonly string[] Chapter =
    [
        "Ask, and it shall be given you;",                 // 1
        "seek, and ye shall find;",                         // 2
        "knock, and it shall be opened unto you.",          // 3
        "For every one that asketh receiveth.",             // 4
        "And he said, “Come and see.”",                     // 5
        "which were written,",                              // 6
        "and more,",                                        // 7
        "and more still,",                                  // 8
        "and yet more,",                                    // 9
        "and at last the end.",                             // 10
        "Who is like thee?",                                // 11
        "Then came the last words of the chapter;",         // 12
    ];

    /// <summary>
    /// Verse 2 starts in lower case, so it reaches back to 1, and forward to the full stop of 3.
    /// Verse 6 stops at 9, three verses on, where the closing comma becomes "…".
    /// </summary>
    [Theory]
    [InlineData(4, 4, 4, "For every one that asketh receiveth.")]
    [InlineData(5, 5, 5, "And he said, “Come and see.”")] // a sentence that ends inside its closing quote
    [InlineData(1, 1, 3, "Ask, and it shall be given you; seek, and ye shall find; knock, and it shall be opened unto you.")]
    [InlineData(2, 1, 3, "Ask, and it shall be given you; seek, and ye shall find; knock, and it shall be opened unto you.")]
    [InlineData(3, 1, 3, "Ask, and it shall be given you; seek, and ye shall find; knock, and it shall be opened unto you.")]
    [InlineData(11, 11, 11, "Who is like thee?")]
    [InlineData(12, 12, 12, "Then came the last words of the chapter…")] // the chapter ends inside the sentence
    [InlineData(7, 7, 10, "and more, and more still, and yet more, and at last the end.")] // no capital within reach: the verse starts the span
    [InlineData(6, 6, 9, "which were written, and more, and more still, and yet more…")] // no end within three verses
    public void A_verse_grows_to_whole_sentences_within_three_verses_each_way(int verse, int first, int last, string text)
    {
        var span = WholeSentences.Around(verse, Chapter.Length, n => Chapter[n - 1]);
        Assert.Equal(new WholeSentences.Span(first, last, text), span);
    }
}
