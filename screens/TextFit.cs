namespace Orvalim.Screens;

/// <summary>
/// Shrinks a one-line text that would run past its box (a streak of many digits in its card)
/// to the size at which it fits, never above the size its layout gave it.
/// </summary>
public static class TextFit
{
    /// <summary>
    /// Sets a wrapping text at the largest size, a step at a time down to 60 % of it, at which its
    /// lines fit the height.
    /// </summary>
    public static void ToHeight(TextElement text, float largest, float width, float height)
    {
        float size = largest;
        if (text.Owner.Stage is { } stage && width > 0 && height > 0 && text.Text.Length > 0)
            while (size - 2 >= largest * 0.6f
                && TextLayout.Build(stage.BackEnd, text.Text, text.Rich, text.Face, size, width, wrap: true, text.LineSpacing).Height > height)
                size -= 2;
        if (text.Size != size) text.Size = size;
    }

    /// <param name="largest">the size the text has when it fits as it is.</param>
    public static void ToWidth(TextElement text, float largest)
    {
        text.Size = largest;
        float room = text.Owner.Rect.Width;
        if (text.Owner.Stage is not { } stage || room <= 0 || text.Text.Length == 0) return;
        float width = TextLayout.Build(stage.BackEnd, text.Text, text.Rich, text.Face, largest, float.MaxValue, wrap: false, text.LineSpacing).Width;
        if (width > room) text.Size = MathF.Floor(largest * room / width);
    }
}
