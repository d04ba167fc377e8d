using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>
/// A control that calls <see cref="OnClick"/> when pressed and released over it. While it is not
/// interactable it ignores the pointer and is drawn faded.
/// </summary>
public sealed class Button : Component, IPointerTarget
{
    public bool Interactable = true;
    public Action? OnClick;

    /// <summary>Key that presses this button from anywhere on its screen, for keyboard use.</summary>
    public Input.Key Shortcut = Input.Key.None;

    /// <summary>Whether the shortcut is the key with Ctrl held (Ctrl+, for the settings); a plain shortcut does not answer with Ctrl held.</summary>
    public bool ShortcutWithControl;

    internal bool Pressed;

    public void Click()
    {
        if (!Interactable || OnClick is null || !Owner.ActiveInHierarchy) return;
        Stage.RunHandler(OnClick, this, "a button");
    }

    bool IPointerTarget.TakesClick => Interactable;
    void IPointerTarget.ShowPressed(bool pressed) => Pressed = pressed;
    bool IPointerTarget.TakesShortcut(Input.Key key) => Interactable && Shortcut == key && ShortcutWithControl == Stage.Input.Control;

    protected internal override void Update()
    {
        // A pressed button dips a little; a disabled one fades: both are drawing only, not layout.
        float target = Pressed && Interactable ? 0.96f : 1f;
        Owner.VisualScale = new(target, target);
    }
}
