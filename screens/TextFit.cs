namespace Orvalim.Screens;

/// <summary>
/// Shrinks a one-line text that would run past its box (a streak of many digits in its card)
/// to the size at which it fits, never above the size its layout gave it.
/// </summary>
public static class TextFit
{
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
