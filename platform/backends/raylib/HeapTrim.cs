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

    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    /// <summary>
    /// Blocks from 128 KiB up (textures, atlases, decoded pictures) are mapped on their own and
    /// given back whole when freed. glibc otherwise raises that threshold to the largest block
    /// freed so far, and after the first decoded picture the textures land in the heap, where
    /// what they free stays with the process.
    /// </summary>
    public static void MapLargeBlocks()
    {
        if (_unavailable) return;
        try { _ = MallOpt(MmapThreshold, 128 * 1024); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _unavailable = true; }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
