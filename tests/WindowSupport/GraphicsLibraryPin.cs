using System.Runtime.InteropServices;

namespace Orvalim.Tests.Support;

/// <summary>
/// The window tests open and close the real window many times in one process. Each close lets
/// GLFW unload the GL libraries, and Mesa's software driver does not survive being unloaded and
/// loaded again in one process (it keeps LLVM state, and Raylib keeps the old GL entry points):
/// a later window's start crashed the whole test host now and then. Holding our own reference to
/// the GL libraries and the driver keeps them loaded for the life of the test process, as they
/// are in the app, which opens its window once.
/// </summary>
internal static class GraphicsLibraryPin
{
    private static readonly string[] Libraries =
    [
        "libGL.so.1",
        "libGLX.so.0",
        "libGLX_mesa.so.0",
        "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so",
        "/usr/lib/aarch64-linux-gnu/dri/swrast_dri.so",
    ];

    internal static void Pin()
    {
        if (!OperatingSystem.IsLinux()) return;
        foreach (string library in Libraries)
            NativeLibrary.TryLoad(library, out _); // never freed: the point is to stay loaded
    }
}
