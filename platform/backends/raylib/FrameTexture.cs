using System.Numerics;
using Raylib_cs;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// The window's frame kept in a texture of the window's size: frames are drawn into it (the
/// whole of it, or only a part that changed) and it is then copied to the window, whose own
/// buffer holds nothing reliable after it is shown.
/// </summary>
internal sealed class FrameTexture : IDisposable
{
    private RenderTexture2D _target;
    private bool _loaded;
    private bool _drawn;

    public RenderTexture2D Target => _target;

    /// <summary>Whether the texture has the window's size and holds a whole frame to draw over.</summary>
    public bool Holds(int width, int height) => _loaded && _drawn && _target.Texture.Width == width && _target.Texture.Height == height;

    /// <summary>Makes the texture the window's size before a whole frame is drawn into it.</summary>
    public void Fit(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (!_loaded || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Dispose();
            _target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
            Raylib_cs.Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
            _loaded = true;
        }
        _drawn = true;
    }

    /// <summary>Copies the frame to the window pixel for pixel: no blending, no filtering.</summary>
    public void CopyToWindow()
    {
        var texture = _target.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A texture drawn into is upside down to one drawn from: the source runs bottom to top.
        Raylib_cs.Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_loaded) Raylib_cs.Raylib.UnloadRenderTexture(_target);
        _loaded = false;
        _drawn = false;
    }
}
