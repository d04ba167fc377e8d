using System.Runtime.CompilerServices;
using Orvalim.Platform.Backends.Raylib;
using Orvalim.Tests.Support;

[assembly: AppLeakGuard]

namespace Orvalim.Tests.Window;

/// <summary>
/// A process of window tests: the real window is one per process, so these tests run in
/// assemblies of their own, beside the headless ones. Before any test, the process takes the
/// display the test command started for it (ORVALIM_DISPLAY_ and the assembly's name, dots as
/// underscores), so the pointer input and window grabs of its tests reach only its own window;
/// it gets the same locale and zone as the headless tests, keeps the GL libraries loaded, and scripts its frames:
/// every frame advances the app by exactly the sixtieth of a second <see cref="TestApp.Seconds"/>
/// counts, and none waits for the display, so a test's half second takes only as long as drawing
/// its thirty frames and means the same on a loaded machine.
/// </summary>
internal static class WindowProcess
{
#pragma warning disable CA2255 // the test assembly prepares its own process before any test
    [ModuleInitializer]
    internal static void Prepare()
    {
        string own = "ORVALIM_DISPLAY_" + typeof(WindowProcess).Assembly.GetName().Name!.Replace('.', '_');
        if (Environment.GetEnvironmentVariable(own) is { Length: > 0 } display)
        {
            // The window library reads DISPLAY from the C environment, the helper programs
            // (xdotool, import) from the one .NET passes on: both must name this display.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            if (NativeEnvironment.Set("DISPLAY", display) != 0)
                throw new InvalidOperationException($"could not set DISPLAY to {display} for the window library");
        }
        PinnedEnvironment.Pin();
        GraphicsLibraryPin.Pin();
        Environment.SetEnvironmentVariable(RaylibBackEnd.ScriptedFramesVariable, "1");
    }
}

internal static partial class NativeEnvironment
{
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public static int Set(string name, string value) => SetEnv(name, value, 1);
}
