using Orvalim.Platform.Backends;
using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>
/// Keeps a vertical list's text at a comfortable measure: the list's side padding grows so its
/// rows are no wider than <see cref="CharactersPerLine"/> average characters of the text at its
/// size now (plus the rows' own margins), centred in whatever width the list is given. The
/// padding never falls under <see cref="LeastPadding"/>, the list's own margin in a narrow box.
/// </summary>
public sealed class MeasuredColumn : Component, ILayoutElement
{
    /// <summary>Sample of running text whose average advance stands for a character.</summary>
    private const string Sample = "the quick brown fox jumps over the lazy dog and then rests, ";

    public required VerticalLayout Layout { get; init; }
    public FontFace Face { get; init; } = FontFace.Serif;
    /// <summary>The text's size now (it follows the user's text size).</summary>
    public required Func<float> TextSize { get; init; }
    /// <summary>The measure; the reader widens it for translations read side by side.</summary>
    public int CharactersPerLine { get; set; } = 66;
    /// <summary>Width the rows take beside their text (their own insets).</summary>
    public float RowMargins { get; init; }
    public float LeastPadding { get; init; }

    private float _measuredSize = -1, _characterWidth;

    /// <summary>The widest the list's rows are laid out, in units, at the text's size now.</summary>
    public float WidestRow(LayoutContext layout)
    {
        float size = TextSize();
        if (size != _measuredSize)
        {
            _measuredSize = size;
            float total = 0;
            foreach (char c in Sample) total += layout.BackEnd.Advance(Face, size, c);
            _characterWidth = total / Sample.Length;
        }
        return CharactersPerLine * _characterWidth + RowMargins;
    }

    void ILayoutElement.Fit(LayoutContext layout, Box parent)
    {
        float width = Owner.Rect.Resolve(parent).Width;
        float padding = MathF.Max(LeastPadding, (width - WidestRow(layout)) / 2);
        Layout.PaddingLeft = padding;
        Layout.PaddingRight = padding;
    }
}
