using Orvalim.Platform.Access;

namespace Orvalim.Tests.Access;

/// <summary>How a screen reader steps through a verse: the piece that holds an offset, by unit.</summary>
public sealed class AccessTextTests
{
    // "Porque Deus amou o mundo de tal maneira. Que deu o seu Filho!" drawn on two lines, the second from "maneira.".
    private static readonly AccessText Verse = new("Porque Deus amou o mundo de tal maneira. Que deu o seu Filho!", [0, 32]);

    [Theory]
    [InlineData(0, TextUnit.Character, "P", 0, 1)]
    [InlineData(8, TextUnit.Word, "Deus", 7, 11)]
    [InlineData(11, TextUnit.Word, "Deus", 7, 11)] // just after a word: that word
    [InlineData(8, TextUnit.WordStart, "Deus ", 7, 12)]
    [InlineData(8, TextUnit.WordEnd, " Deus", 6, 11)]
    [InlineData(45, TextUnit.SentenceStart, "Que deu o seu Filho!", 41, 61)]
    [InlineData(3, TextUnit.Sentence, "Porque Deus amou o mundo de tal maneira. ", 0, 41)]
    [InlineData(39, TextUnit.SentenceEnd, "Porque Deus amou o mundo de tal maneira.", 0, 40)]
    [InlineData(10, TextUnit.LineStart, "Porque Deus amou o mundo de tal ", 0, 32)]
    [InlineData(50, TextUnit.Line, "maneira. Que deu o seu Filho!", 32, 61)]
    [InlineData(500, TextUnit.Character, "", 61, 61)] // past the end: clamped, nothing there
    [InlineData(-3, TextUnit.Word, "Porque", 0, 6)]
    public void The_piece_that_holds_an_offset(int offset, TextUnit unit, string text, int start, int end)
    {
        Assert.Equal((text, start, end), Verse.At(offset, unit));
    }

    [Fact]
    public void Stepping_before_and_after_moves_a_whole_piece_and_stops_at_the_ends()
    {
        Assert.Equal(("Deus ", 7, 12), Verse.Beside(0, TextUnit.WordStart, +1));
        Assert.Equal(("Porque ", 0, 7), Verse.Beside(8, TextUnit.WordStart, -1));
        Assert.Equal(("", 0, 0), Verse.Beside(2, TextUnit.WordStart, -1));
        Assert.Equal(("", 61, 61), Verse.Beside(50, TextUnit.Line, +1));
    }

    [Fact]
    public void Offsets_count_characters_not_halves_of_a_pair_and_an_apostrophe_stays_in_its_word()
    {
        var text = new AccessText("LORD’s 𝔄 end");
        Assert.Equal(12, text.Length);
        Assert.Equal(("LORD’s", 0, 6), text.At(2, TextUnit.Word));
        Assert.Equal(("𝔄", 7, 8), text.At(7, TextUnit.Character));
        Assert.Equal("end", text.Slice(9, -1));
    }
}
