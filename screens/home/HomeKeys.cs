using Orvalim.Platform.Input;

namespace Orvalim.Screens.Home;

/// <summary>
/// The home screen's keys that lead elsewhere: Ctrl+F, Ctrl+L and "/" open the reader at its
/// search field (where a reference can be typed as well); and a request from the reader's Ctrl+,
/// opens the settings once the screen is up.
/// </summary>
public sealed class HomeKeys : Component
{
    public Button Settings = null!;
    public Button Bible = null!;
    private AppManager _manager = null!;

    protected override void Start()
    {
        _manager = FindByType<AppManager>()!;
        Stage.Input.KeyPressed += OnKey;
        Stage.Input.CharacterTyped += OnCharacter;
        if (_manager.HomeOpensSettings)
        {
            _manager.HomeOpensSettings = false;
            Settings.Click();
        }
    }

    protected override void OnDestroy()
    {
        if (Owner.Stage is not { } stage) return;
        stage.Input.KeyPressed -= OnKey;
        stage.Input.CharacterTyped -= OnCharacter;
    }

    private void OnKey(Key key)
    {
        var input = Stage.Input;
        if (input.Control && !input.Alt && key is Key.F or Key.L && !input.KeyIsRepeat) OpenSearch();
    }

    private void OnCharacter(int codepoint)
    {
        if (codepoint == '/') OpenSearch();
    }

    // Only from the screen itself: not while a sheet or a dialog has the keys.
    private void OpenSearch()
    {
        if (!Owner.ActiveInHierarchy || !Stage.Focus.IsFocusable(Bible.Owner)) return;
        _manager.ReaderOpensSearch = true;
        Bible.Click();
    }
}
