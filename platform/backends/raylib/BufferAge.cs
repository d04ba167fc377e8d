using System.Runtime.InteropServices;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// How many frames old the window's back buffer is when a frame begins: 1 when it still holds
/// the frame presented last, so only what changed since needs drawing again; 0 when its content
/// is unknown. Drivers that tell (GLX_EXT_buffer_age) are asked; Mesa's software renderers,
/// which present by copying the back buffer to the window and keep it, always answer 1.
/// </summary>
internal static partial class BufferAge
{
    private const int BackBufferAge = 0x20F4, Renderer = 0x1F01;
    private enum Kind { Unknown, Asked, Kept, Lost }
    private static Kind _kind;
    private static IntPtr _display;

    public static int Query()
    {
        try
        {
            if (_kind == Kind.Unknown) _kind = Probe();
            if (_kind == Kind.Kept) return 1;
            if (_kind != Kind.Asked) return 0;
            var drawable = glXGetCurrentDrawable();
            if (drawable == 0) return 0;
            glXQueryDrawable(_display, drawable, BackBufferAge, out uint age);
            return (int)Math.Min(age, int.MaxValue);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _kind = Kind.Lost; // not GLX: every frame is drawn whole
            return 0;
        }
    }

    private static Kind Probe()
    {
        _display = glXGetCurrentDisplay();
        if (_display == IntPtr.Zero) return Kind.Lost;
        // Asking a driver without the extension raises an X error, which ends the process.
        var extensions = Marshal.PtrToStringUTF8(glXQueryExtensionsString(_display, XDefaultScreen(_display)))?.Split(' ') ?? [];
        if (extensions.Contains("GLX_EXT_buffer_age")) return Kind.Asked;
        var renderer = Marshal.PtrToStringUTF8(glGetString(Renderer)) ?? "";
        return renderer.Contains("llvmpipe", StringComparison.Ordinal) || renderer.Contains("softpipe", StringComparison.Ordinal)
            ? Kind.Kept : Kind.Lost;
    }

    [LibraryImport("libGL.so.1")] private static partial IntPtr glXGetCurrentDisplay();
    [LibraryImport("libGL.so.1")] private static partial nuint glXGetCurrentDrawable();
    [LibraryImport("libGL.so.1")] private static partial IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [LibraryImport("libGL.so.1")] private static partial void glXQueryDrawable(IntPtr display, nuint drawable, int attribute, out uint value);
    [LibraryImport("libGL.so.1")] private static partial IntPtr glGetString(int name);
    [LibraryImport("libX11.so.6")] private static partial int XDefaultScreen(IntPtr display);
}
