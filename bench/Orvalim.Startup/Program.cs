using System.Diagnostics;
using Orvalim;
using Orvalim.Platform.Backends.Raylib;
using Orvalim.Platform.Services;

// Starts the app as the run command does (a fresh data folder), presents the first frame of the
// intro and prints the milliseconds since the process started, with the share of its stages.
// Run it several times: the first run also pays for the disk cache.
var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
double Since() => (DateTime.UtcNow - started).TotalMilliseconds;
string root = Path.Combine(Path.GetTempPath(), "orvalim-startup-" + Guid.NewGuid().ToString("N")[..8]);
Log.ToStandardError = false;
double runtime = Since();
var paths = AppPaths.UnderRoot(root);
AppHost.Prepare(paths);
using (var window = new RaylibBackEnd("Orvalim", Assets.PathOf(Path.Combine("pictures", "icon.png"))))
{
    double windowOpen = Since();
    var stage = AppHost.Boot(window, paths, prepared: true);
    double booted = Since();
    stage.RunFrame();
    double first = Since();
    Console.WriteLine($"start to first frame: {first:F0} ms (runtime {runtime:F0}, window and audio {windowOpen - runtime:F0}, screen built {booted - windowOpen:F0}, first frame {first - booted:F0})");
}
Log.DetachFile();
Directory.Delete(root, true);
