namespace Orvalim.Screens;

/// <summary>Shows the clear button only while the field holds text, and colours the value with the theme's text colour.</summary>
internal sealed class ClearButtonWhenFilled : Component
{
    public TextField Field = null!;
    public ScreenObject Clear = null!;
    private Core.AppManager? _manager;

    protected override void Start() => _manager = Stage.FindByType<Core.AppManager>();

    protected override void Update()
    {
        Clear.SetActive(Field.Text.Length > 0);
        if (_manager is { Temas.Count: > 0 } manager)
        {
            var ink = manager.CurrentTheme.Text;
            Field.TextColor = ink;
            // The quieter accent: set apart from typed text, yet readable at 4.5:1 like every caption.
            Field.PlaceholderColor = manager.CurrentTheme.Subtema;
        }
    }
}
