using System.Runtime.InteropServices;
using Orvalim.Platform.Services;
using Raylib_cs;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// A one-channel texture drawn as white ink whose alpha is that channel, through the texture's
/// swizzle (OpenGL 3.3): a glyph atlas at one byte a pixel instead of the two of Raylib's
/// grey-and-alpha format, drawn the same. Where the swizzle cannot be set (an older GL, no
/// libGL to call), <see cref="Upload"/> makes the two-byte texture instead.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1, TextureSwizzleRgba = 0x8E46, One = 1, Red = 0x1903, NoError = 0;

    private static bool? _usable;
    private static delegate* unmanaged<int, uint, void> _bindTexture;
    private static delegate* unmanaged<int, int, int*, void> _texParameteriv;
    private static delegate* unmanaged<int> _getError;

    /// <summary>The texture of a one-channel (grayscale) image; the image stays the caller's.</summary>
    public static Texture2D Upload(Image coverage)
    {
        if (Usable())
        {
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(coverage);
            if (SetSwizzle(texture.Id)) return texture;
            Raylib_cs.Raylib.UnloadTexture(texture);
            _usable = false;
            Log.Warning("the GL driver refused a texture swizzle: glyph atlases take two bytes a pixel");
        }
        var copy = Raylib_cs.Raylib.ImageCopy(coverage);
        ToGrayAlpha(&copy);
        var fallback = Raylib_cs.Raylib.LoadTextureFromImage(copy);
        Raylib_cs.Raylib.UnloadImage(copy);
        return fallback;
    }

    private static bool Usable()
    {
        if (_usable is bool known) return known;
        _usable = false;
        if (!OperatingSystem.IsLinux() || Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43)) return false;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)
            || !NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind)
            || !NativeLibrary.TryGetExport(gl, "glTexParameteriv", out var parameter)
            || !NativeLibrary.TryGetExport(gl, "glGetError", out var error))
            return false;
        _bindTexture = (delegate* unmanaged<int, uint, void>)bind;
        _texParameteriv = (delegate* unmanaged<int, int, int*, void>)parameter;
        _getError = (delegate* unmanaged<int>)error;
        _usable = true;
        return true;
    }

    private static bool SetSwizzle(uint id)
    {
        for (int i = 0; i < 16 && _getError() != NoError; i++) { } // errors left by earlier calls are not this one's
        int* mask = stackalloc int[] { One, One, One, Red };
        _bindTexture(Texture2D, id);
        _texParameteriv(Texture2D, TextureSwizzleRgba, mask);
        _bindTexture(Texture2D, 0);
        return _getError() == NoError;
    }

    /// <summary>White, with the coverage as alpha: the format Raylib draws its own fonts from.</summary>
    private static void ToGrayAlpha(Image* image)
    {
        int count = image->Width * image->Height;
        var source = (byte*)image->Data;
        var data = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(count * 2));
        for (int i = 0; i < count; i++)
        {
            data[i * 2] = 255;
            data[i * 2 + 1] = source[i];
        }
        Raylib_cs.Raylib.MemFree(source);
        image->Data = data;
        image->Format = PixelFormat.UncompressedGrayAlpha;
    }
}
