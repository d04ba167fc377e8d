using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>
/// A sheet made for more height than a short window gives (<see cref="SheetPlacement.Shortfall"/>)
/// takes what it lacks out of one square part, a cover, down to <see cref="Least"/>: the part
/// shrinks about its centre line, and every child of the sheet placed below it moves up as much.
/// Nothing moves while the sheet shows whole.
/// </summary>
public sealed class GiveUpHeight : Component
{
    public required SheetPlacement Placement { get; init; }
    /// <summary>The squares that shrink together (a cover and the mat and shade around it), placed from the sheet's top.</summary>
    public required IReadOnlyList<ScreenObject> Parts { get; init; }
    /// <summary>What the part lying inside the others (the picture on its mat) keeps as room around it.</summary>
    public ScreenObject? Inner { get; init; }
    public required float Least { get; init; }

    private readonly Dictionary<ScreenObject, Placement> _made = new();
    private float _given = -1;

    protected internal override void Update()
    {
        float lack = Placement.Shortfall;
        var first = Parts[0].Rect;
        if (_made.Count == 0)
        {
            // The part's lower edge as made, counted from the sheet's top.
            float bottom = -first.AnchoredPosition.Y + first.SizeDelta.Y;
            foreach (var part in Parts) _made[part] = part.Rect.Saved;
            if (Inner is not null) _made[Inner] = Inner.Rect.Saved;
            foreach (var child in Owner.Children)
            {
                var r = child.Rect;
                bool fromTop = r.AnchorMin.Y == 1 && r.AnchorMax.Y == 1 && r.Pivot.Y == 1;
                if (fromTop && !_made.ContainsKey(child) && -r.AnchoredPosition.Y >= bottom - 0.5f) _made[child] = r.Saved;
            }
        }
        float give = Math.Clamp(lack, 0, _made[Parts[0]].SizeDelta.X - Least);
        if (give == _given) return;
        _given = give;
        foreach (var (o, made) in _made)
        {
            bool part = Parts.Contains(o);
            if (o == Inner || part)
                o.Rect.Saved = made with { SizeDelta = made.SizeDelta - new System.Numerics.Vector2(give, give), AnchoredPosition = made.AnchoredPosition + new System.Numerics.Vector2(part ? give / 2 : 0, 0) };
            else
                o.Rect.Saved = made with { AnchoredPosition = made.AnchoredPosition + new System.Numerics.Vector2(0, give) };
        }
    }
}
