using System.Globalization;
using Orvalim.Content.Scripture;

namespace Orvalim.Reader;

/// <summary>List items carry their number as their name; a name that is not a number is a layout error.</summary>
internal static class ItemNumber
{
    public static string Format(int number) => number.ToString(CultureInfo.InvariantCulture);

    public static int Of(ScreenObject item) =>
        int.TryParse(item.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)
            ? number
            : throw new ContentErrorException(new ContentError($"list item \"{item.Name}\"", "its name is not a decimal number"));
}

/// <summary>A book item: a body (child 0) holding the book name (its child 0) and the chapter-count caption (its child 1).</summary>
internal static class BookItem
{
    public static TextElement NameText(ScreenObject item) => Part(item, 0);
    public static TextElement CaptionText(ScreenObject item) => Part(item, 1);

    private static TextElement Part(ScreenObject item, int index) =>
        item.Child(0)?.Child(index)?.Get<TextElement>()
        ?? throw new ContentErrorException(new ContentError($"book item \"{item.Name}\"", $"its body has no text at position {index}"));
}

/// <summary>A chapter item: a body (child 0) holding the number text.</summary>
internal static class ChapterItem
{
    public static TextElement NumberText(ScreenObject item) =>
        item.Child(0)?.GetInChildren<TextElement>()
        ?? throw new ContentErrorException(new ContentError($"chapter item \"{item.Name}\"", "its body has no number text"));
}

/// <summary>A verse item: its own background image, and a body (child 0) holding the verse text.</summary>
internal static class VerseItem
{
    public static TextElement Text(ScreenObject item) =>
        item.Child(0)?.GetInChildren<TextElement>()
        ?? throw new ContentErrorException(new ContentError($"verse item \"{item.Name}\"", "its body has no verse text"));

    public static ImageElement? Background(ScreenObject item) => item.Get<ImageElement>();
}
