using System.Runtime.InteropServices;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// Gives the C heap's free pages back to the system. Font atlases, decoded pictures and the
/// software GL driver's textures live in the C heap, and glibc keeps what they free for reuse:
/// without this, a window that let go of many type sizes (after a resize, a long session)
/// would keep its highest working set for good.
/// </summary>
internal static partial class HeapTrim
{
    // Other C libraries (musl) have no such call; then the heap keeps its pages.
    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static void Now()
    {
        if (_unavailable) return;
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _unavailable = true; }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
