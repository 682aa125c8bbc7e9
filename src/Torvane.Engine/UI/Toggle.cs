namespace Torvane.Engine.UI;

/// <summary>
/// An on/off control; a click flips it. A write from code stores the value and raises
/// <see cref="ValueChanged"/> only when it changed (<see cref="UiEvent{T}.FromPlayer"/> tells the
/// player's clicks apart); <see cref="SetValueSilently"/> raises nothing. In a group, turning one on
/// turns the others off, each raising its own change.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UiEvent<bool> ValueChanged { get; } = new();

    /// <summary>Shown while the toggle is on (a check mark).</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, fromPlayer: false, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_group != null && _isOn && IsActiveAndEnabled) _group.NotifyToggleOn(this, false);
        }
    }

    public void SetValueSilently(bool value) => Set(value, false, notify: false);

    internal void Set(bool value, bool fromPlayer, bool notify)
    {
        if (_isOn == value) { UpdateGraphic(); return; }
        _isOn = value;
        UpdateGraphic();
        if (_isOn && _group != null) _group.NotifyToggleOn(this, fromPlayer);
        if (notify) ValueChanged.Invoke(_isOn, fromPlayer);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateGraphic();
    }

    protected internal override void OnDestroy() => _group?.Unregister(this);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (_isOn && _group != null && !_group.AllowAllOff && _group.IsRegistered(this)) return;
        Set(!_isOn, fromPlayer: true, notify: true);
    }

    private void UpdateGraphic()
    {
        if (Graphic != null && Graphic && Graphic.Enabled != _isOn) Graphic.Enabled = _isOn;
    }
}
