using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>
/// Makes its text as large as fits its box, from <see cref="MaxSize"/> down to
/// <see cref="MinSize"/>, so a long verse still fits a card. Measures only when the text or
/// the box's width changes.
/// </summary>
public sealed class ShrinkToFit : Component
{
    private string? _fitted;
    private float _width = -1, _height = -1;

    public float MaxSize = 36;
    public float MinSize = 22;

    /// <summary>Fits again at the next frame (the largest size changed with the reading text size).</summary>
    public void Refit() => _fitted = null;

    protected internal override void Update()
    {
        if (Owner.Get<TextElement>() is not { } text) return;
        var rect = Owner.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        if (_fitted == text.Text && MathF.Abs(_width - rect.Width) < 0.5f && MathF.Abs(_height - rect.Height) < 0.5f) return;
        float size = MaxSize;
        for (; size > MinSize; size -= 2)
        {
            text.Size = size;
            if (text.LayoutFor(Stage.BackEnd, rect.Width).Height <= rect.Height) break;
        }
        text.Size = MathF.Max(size, MinSize);
        _fitted = text.Text;
        _width = rect.Width;
        _height = rect.Height;
    }
}
