using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Orvalim.Platform.Services;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// Sends what the native libraries say to the app's log file instead of the terminal: Raylib's
/// own messages, and ALSA's, which prints a dozen lines of its configuration search to stderr
/// when the machine has no sound card. The app's own line about a missing audio device stays
/// the one thing the terminal shows.
/// </summary>
internal static unsafe class NativeLogs
{
    private static bool _routed;

    public static void Route()
    {
        if (_routed) return;
        _routed = true;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnRaylibMessage);
        RouteAlsa();
    }

    private static readonly Queue<string> Recent = new();

    /// <summary>Raylib's last few messages, to tell what went wrong when a window cannot be opened.</summary>
    public static string RecentMessages()
    {
        lock (Recent) return string.Join("; ", Recent);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibMessage(int level, sbyte* format, sbyte* arguments)
    {
        try
        {
            string message = Format(format, arguments);
            lock (Recent)
            {
                Recent.Enqueue(message);
                while (Recent.Count > 6) Recent.Dequeue();
            }
            Log.Info("raylib: " + message);
        }
        catch { /* an exception must never cross back into native code */ }
    }

    // ---- ALSA ----

    private static IntPtr _alsa;

    /// <summary>
    /// Loads the ALSA library the audio device opens (the same handle the audio layer gets later)
    /// and gives it an error handler of ours; without ALSA nothing is routed and nothing is said.
    /// </summary>
    private static void RouteAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out _alsa)) return;
        if (!NativeLibrary.TryGetExport(_alsa, "snd_lib_error_set_handler", out IntPtr setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&OnAlsaMessage);
    }

    private static int _alsaMessages;

    // ALSA's handler is variadic, so its arguments cannot be read here: a pattern such as "cannot
    // find card '%s'" is all there is. The first message says, once, that ALSA had trouble finding
    // a device, with the pattern's placeholders left out; the dozens of its configuration search
    // that follow say nothing more and are left out of the log.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            if (Interlocked.Increment(ref _alsaMessages) != 1) return;
            Log.Info(AlsaSummary(Text(function), Text(format)));
        }
        catch { /* an exception must never cross back into native code */ }
    }

    /// <summary>The one line said for ALSA's messages: where it failed and what, without printf placeholders.</summary>
    internal static string AlsaSummary(string function, string format)
    {
        string what = System.Text.RegularExpressions.Regex.Replace(format, @"\s*'?%[-+ #0-9.]*[a-zA-Z]'?", "").Trim(' ', ':');
        return $"ALSA could not set up a sound device as configured ({function}: {what}); its further messages are left out";
    }

    // ---- formatting ----

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int VsnPrintF(byte* buffer, nuint size, sbyte* format, sbyte* arguments);

    private static string Format(sbyte* format, sbyte* arguments)
    {
        if (!OperatingSystem.IsLinux()) return Text(format);
        // On x86-64 and arm64 Linux a va_list argument arrives as a pointer, which vsnprintf takes as given.
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int written = VsnPrintF(buffer, size, format, arguments);
        return written < 0 ? Text(format) : Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
    }

    private static string Text(sbyte* text) => text is null ? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
}
