using Orvalim.Platform.Backends;
using Orvalim.Platform.Engine;
using Orvalim.Platform.Services;
using Orvalim.Tests.Support;

namespace Orvalim.Tests.Bridges;

/// <summary>
/// A stage of its own on the headless back end with one screen built by the test, for the
/// bridge controllers that need no app around them. It holds the app-wide test gate (the
/// native class registry and the log are process-wide) and records the log.
/// </summary>
public sealed class SmallStage : IDisposable
{
    private readonly TestApp _services;

    public SmallStage(Action<ScreenObject> build)
    {
        _services = new TestApp(boot: false);
        try
        {
            _services.Services.Device = _services.Device;
            _services.Services.Resources = new Resources(BackEnd, _services.Services.Assets);
            Stage = new Stage(BackEnd, _services.Services);
            Stage.RegisterScreen("Test", _ =>
            {
                var root = new ScreenObject("TestScreen");
                root.Rect.Fill();
                build(root);
                return root;
            });
            Stage.LoadScreenNow("Test");
        }
        catch { _services.Dispose(); throw; } // the gate is released even when the screen cannot be built
    }

    public HeadlessBackEnd BackEnd { get; } = new();
    public Stage Stage { get; }
    public ManualClock Clock => _services.Clock;
    public DesktopDevice Device => _services.Device;
    public string Root => _services.Root;
    public IEnumerable<string> Lines => _services.LogLines.Select(l => l.Line);
    public IEnumerable<string> Warnings => _services.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line);

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) Stage.RunFrame();
    }

    public void Dispose() => _services.Dispose();
}
