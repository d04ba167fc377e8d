namespace Orvalim.Platform.Engine;

/// <summary>
/// The few boxes a frame draws again. Changes far apart stay apart (a progress bar at the
/// bottom of a sheet and a cover breathing at its top), since drawing the box around both would
/// draw everything between them; boxes that overlap, or whose union costs little more than the
/// two drawn apart, become one.
/// </summary>
public sealed class RegionSet
{
    /// <summary>Beyond this many boxes, the two whose union adds the least are joined.</summary>
    public const int MaxBoxes = 6;
    private readonly List<Box> _boxes = new(MaxBoxes + 1);

    /// <param name="passArea">
    /// What drawing one box more costs, as an area: two boxes are joined when their union covers
    /// less than their own areas and this together.
    /// </param>
    public RegionSet(float passArea) => PassArea = passArea;

    public float PassArea { get; }
    public int Count => _boxes.Count;
    public Box this[int index] => _boxes[index];
    public bool IsEmpty => _boxes.Count == 0;

    /// <summary>The box around every box of the set.</summary>
    public Box Bounds
    {
        get
        {
            if (_boxes.Count == 0) return default;
            var all = _boxes[0];
            for (int i = 1; i < _boxes.Count; i++) all = Union(all, _boxes[i]);
            return all;
        }
    }

    /// <summary>The area the boxes cover, counting twice what two of them share (each is drawn).</summary>
    public float Area
    {
        get
        {
            float sum = 0;
            foreach (var b in _boxes) sum += b.Width * b.Height;
            return sum;
        }
    }

    public void Clear() => _boxes.Clear();

    public void Add(Box box)
    {
        if (box.Width <= 0 || box.Height <= 0) return;
        // A box joined to another may now be worth joining with a third: join until none is.
        for (int i = 0; i < _boxes.Count; i++)
        {
            if (!WorthJoining(_boxes[i], box)) continue;
            box = Union(_boxes[i], box);
            _boxes.RemoveAt(i);
            i = -1;
        }
        _boxes.Add(box);
        if (_boxes.Count > MaxBoxes) JoinCheapestPair();
    }

    /// <summary>Adds a box as it is, joined to none (a back end giving back the boxes it will draw).</summary>
    public void AddApart(Box box)
    {
        if (box.Width > 0 && box.Height > 0) _boxes.Add(box);
    }

    private bool WorthJoining(Box a, Box b)
    {
        var u = Union(a, b);
        return u.Width * u.Height <= a.Width * a.Height + b.Width * b.Height + PassArea;
    }

    private void JoinCheapestPair()
    {
        int bestA = 0, bestB = 1;
        float least = float.MaxValue;
        for (int a = 0; a < _boxes.Count; a++)
            for (int b = a + 1; b < _boxes.Count; b++)
            {
                var u = Union(_boxes[a], _boxes[b]);
                float added = u.Width * u.Height - _boxes[a].Width * _boxes[a].Height - _boxes[b].Width * _boxes[b].Height;
                if (added < least) { least = added; bestA = a; bestB = b; }
            }
        var joined = Union(_boxes[bestA], _boxes[bestB]);
        _boxes.RemoveAt(bestB);
        _boxes.RemoveAt(bestA);
        Add(joined);
    }

    public static Box Union(Box a, Box b)
    {
        float left = MathF.Min(a.Left, b.Left), bottom = MathF.Min(a.Bottom, b.Bottom);
        return new Box(left, bottom, MathF.Max(a.Right, b.Right) - left, MathF.Max(a.Top, b.Top) - bottom);
    }
}
