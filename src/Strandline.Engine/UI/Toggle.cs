namespace Strandline.Engine;

/// <summary>
/// An on/off switch. A click flips <see cref="IsOn"/>; every change raises <see cref="OnValueChanged"/>
/// (<see cref="SetIsOnWithoutNotify"/> does not). The checkmark <see cref="Graphic"/> shows exactly while on.
/// In a <see cref="ToggleGroup"/>, turning one on turns the others off first; turning the only one off
/// in a group that forbids it leaves it on (and still reports true).
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private Graphic? _graphic;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>The checkmark, shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowCheckmark();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
            {
                return;
            }

            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_group is not null && _isOn && IsActiveAndEnabled)
            {
                _group.NotifyToggleOn(this, true);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private protected override void Click() => IsOn = !IsOn;

    protected override void OnDestroy() => _group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        if (_group is not null && _group.IsActiveAndEnabled && IsActiveAndEnabled
            && (_isOn || (!_group.AnyTogglesOn() && !_group.AllowSwitchOff)))
        {
            _isOn = true;
            _group.NotifyToggleOn(this, notify);
        }

        ShowCheckmark();
        if (notify)
        {
            OnValueChanged.Invoke(_isOn);
        }
    }

    private void ShowCheckmark()
    {
        if (_graphic is not null)
        {
            _graphic.OwnerAlpha = _isOn ? 1f : 0f;
        }
    }
}
