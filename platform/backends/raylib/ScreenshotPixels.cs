using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>Reads colours back from a saved screenshot, for tests that check what a step showed.</summary>
public static class ScreenshotPixels
{
    /// <summary>The colour at a pixel (x right, y down from the top-left corner).</summary>
    public static Rgba At(string pngPath, int x, int y)
    {
        var image = Raylib_cs.Raylib.LoadImage(pngPath);
        try
        {
            var c = Raylib_cs.Raylib.GetImageColor(image, Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1));
            return new Rgba(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    public static (int Width, int Height) Size(string pngPath)
    {
        var image = Raylib_cs.Raylib.LoadImage(pngPath);
        try { return (image.Width, image.Height); }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    /// <summary>How many pixels differ between two screenshots of the same size (-1 when the sizes differ).</summary>
    public static unsafe int Differences(string aPath, string bPath)
    {
        var a = Raylib_cs.Raylib.LoadImage(aPath);
        var b = Raylib_cs.Raylib.LoadImage(bPath);
        try
        {
            if (a.Width != b.Width || a.Height != b.Height) return -1;
            Raylib_cs.Raylib.ImageFormat(ref a, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            Raylib_cs.Raylib.ImageFormat(ref b, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var pa = new ReadOnlySpan<uint>(a.Data, a.Width * a.Height);
            var pb = new ReadOnlySpan<uint>(b.Data, b.Width * b.Height);
            int differences = 0;
            for (int i = 0; i < pa.Length; i++) if (pa[i] != pb[i]) differences++;
            return differences;
        }
        finally { Raylib_cs.Raylib.UnloadImage(a); Raylib_cs.Raylib.UnloadImage(b); }
    }
}
