using System.Text;
using Orvalim.Content.Scripture;

namespace Orvalim.Reader;

/// <summary>
/// Rewrites a laid-out chapter-count caption ("50 capítulos") in English: every ASCII digit of
/// the caption, read together as one number, then " Chapters" from 2 up and " Chapter" below.
/// </summary>
public static class ChapterCountCaption
{
    public static string InEnglish(string laidOut)
    {
        var digits = new StringBuilder();
        foreach (char c in laidOut)
            if (c is >= '0' and <= '9') digits.Append(c);
        if (!RecordFields.TryParseNumber(digits.ToString(), out int n))
            throw new ContentErrorException(new ContentError(
                $"chapter-count caption \"{laidOut}\"", digits.Length == 0 ? "it holds no digit" : "its digits do not make a 32-bit number"));
        return RecordFields.Decimal(n) + (n >= 2 ? " Chapters" : " Chapter");
    }
}
