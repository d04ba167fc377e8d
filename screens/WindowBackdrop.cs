namespace Orvalim.Screens;

/// <summary>Keeps the window's colour beside the column (a wide window) in the current theme's background.</summary>
public sealed class WindowBackdrop : Component
{
    private Core.AppManager? manager;

    protected override void Start() => manager = FindByType<Core.AppManager>();

    protected override void Update()
    {
        manager ??= FindByType<Core.AppManager>();
        if (manager is { Temas.Count: > 0 }) Stage.ClearColor = manager.CurrentTheme.Background;
    }
}
