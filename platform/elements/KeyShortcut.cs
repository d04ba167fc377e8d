using Orvalim.Platform.Engine;
using Orvalim.Platform.Input;

namespace Orvalim.Platform.Elements;

/// <summary>
/// A key that does something while its object is on screen in the topmost layer, without a
/// control to click (Space plays and pauses in a full-screen mode). It takes no pointer and no focus;
/// its object must take the pointer for the key to reach it.
/// </summary>
public sealed class KeyShortcut : Component, IPointerTarget
{
    public Key Key = Key.None;
    public Action? OnPress;

    bool IPointerTarget.CatchesPointer => false;
    bool IPointerTarget.TakesShortcut(Key key) => key == Key && OnPress is not null && !Stage.Input.Control && !Stage.Input.Alt;

    void IPointerTarget.Click()
    {
        if (OnPress is { } press && Owner.ActiveInHierarchy) Stage.RunHandler(press, this, "a key shortcut");
    }
}
