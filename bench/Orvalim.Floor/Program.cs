using System.Diagnostics;
using Raylib_cs;

// The least a Raylib-cs window costs: it opens at the app's size, draws one line of text and,
// with Raylib's own event waiting, sleeps until something happens. It prints the milliseconds
// from process start to its first presented frame; "--once" closes it right after that frame,
// otherwise it stays open (the idle measure watches its processor time).
var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(720, 1280, "Orvalim floor");
Raylib.SetTargetFPS(60);
Raylib.EnableEventWaiting();
bool first = true;
while (!Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(20, 23, 31, 255));
    Raylib.DrawText("In the beginning God created the heaven and the earth.", 40, 600, 24, Color.RayWhite);
    Raylib.EndDrawing();
    if (!first) continue;
    first = false;
    Console.WriteLine($"start to first frame: {(DateTime.UtcNow - started).TotalMilliseconds:F0} ms");
    if (args.Contains("--once")) break;
}
Raylib.CloseWindow();
