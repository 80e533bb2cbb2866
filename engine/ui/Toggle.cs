namespace Engine.Ui;

/// <summary>An on/off control; its <see cref="Graphic"/> (the check mark) shows while on. In a group it acts as a radio button.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            if (_isOn) _group?.TurnedOn(this);
        }
    }

    public new bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true, force: false);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false, force: false);

    /// <summary>Turned off by its group, which may forbid switching off by hand.</summary>
    internal void ForceOff() => Set(false, notify: true, force: true);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected internal override void Start() => ShowGraphic();

    private void Set(bool value, bool notify, bool force)
    {
        if (_isOn == value) return;
        if (!value && !force && _group is { AllowSwitchOff: false } && _group.Toggles.Contains(this)) return;
        _isOn = value;
        if (value) _group?.TurnedOn(this);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic is not null) Graphic.Enabled = _isOn;
    }
}
