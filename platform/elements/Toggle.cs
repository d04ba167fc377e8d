using Orvalim.Platform.Engine;

namespace Orvalim.Platform.Elements;

/// <summary>An on/off switch. Changing <see cref="IsOn"/> to a new value calls <see cref="OnValueChanged"/>.</summary>
public sealed class Toggle : Component, IPointerTarget
{
    private bool _isOn;

    public Action<bool>? OnValueChanged;
    public bool Interactable = true;

    /// <summary>Shown while the toggle is on (a knob on the right, a check mark).</summary>
    public ScreenObject? OnGraphic;
    /// <summary>Shown while the toggle is off.</summary>
    public ScreenObject? OffGraphic;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowState();
            if (OnValueChanged is { } changed && Owner.Stage is not null)
                Stage.RunHandler(() => changed(value), this, "a toggle");
        }
    }

    public void SetWithoutNotify(bool on)
    {
        _isOn = on;
        ShowState();
    }

    public void Flip()
    {
        if (Interactable && Owner.ActiveInHierarchy) IsOn = !IsOn;
    }

    bool IPointerTarget.TakesClick => Interactable;
    void IPointerTarget.Click() => Flip();

    protected internal override void Awake() => ShowState();

    private void ShowState()
    {
        OnGraphic?.SetActive(_isOn);
        OffGraphic?.SetActive(!_isOn);
    }
}
