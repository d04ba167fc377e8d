using Orvalim.Platform.Engine;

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
    private readonly RaylibBackEnd.PixelBox[]?[] _regions = new RaylibBackEnd.PixelBox[]?[Kept];
    private int _count;

    /// <summary>
    /// Adds to <paramref name="regions"/> (in pixels) what a back buffer <paramref name="age"/>
    /// frames old missed; false when its content is unknown or too old, or a frame it missed was
    /// drawn whole.
    /// </summary>
    public bool AddMissed(int age, RegionSet regions)
    {
        if (age < 1 || age - 1 > _count) return false;
        for (int i = 0; i < age - 1; i++)
        {
            if (_regions[i] is not { } missed) return false;
            foreach (var box in missed) regions.Add(new Box(box.X, box.Y, box.Width, box.Height));
        }
        return true;
    }

    public void Presented(RaylibBackEnd.PixelBox[]? regions)
    {
        for (int i = Kept - 1; i > 0; i--) _regions[i] = _regions[i - 1];
        _regions[0] = regions;
        _count = Math.Min(Kept, _count + 1);
    }
}
