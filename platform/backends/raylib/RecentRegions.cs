namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// The regions drawn in the last few presented frames, so that a back buffer a few frames old
/// (a driver that takes turns between buffers) is brought up to date by drawing again what
/// changed in each of the frames it missed.
/// </summary>
internal sealed class RecentRegions
{
    private const int Kept = 3;
    // Newest first; null stands for a frame drawn whole.
    private readonly RaylibBackEnd.PixelBox?[] _regions = new RaylibBackEnd.PixelBox?[Kept];
    private int _count;

    /// <summary>
    /// The pixels to draw again over a back buffer <paramref name="age"/> frames old for a frame
    /// that changes <paramref name="region"/>; null when the buffer's content is unknown or too
    /// old, or a frame it missed was drawn whole.
    /// </summary>
    public RaylibBackEnd.PixelBox? Changed(int age, RaylibBackEnd.PixelBox region)
    {
        if (age < 1 || age - 1 > _count) return null;
        var union = region;
        for (int i = 0; i < age - 1; i++)
        {
            if (_regions[i] is not { } missed) return null;
            union = union.Union(missed);
        }
        return union;
    }

    public void Presented(RaylibBackEnd.PixelBox? region)
    {
        for (int i = Kept - 1; i > 0; i--) _regions[i] = _regions[i - 1];
        _regions[0] = region;
        _count = Math.Min(Kept, _count + 1);
    }
}
