using Longhaul.Engine.Core;

namespace Longhaul.Engine.UI;

/// <summary>
/// An on/off switch; <see cref="graphic"/> (the check mark) shows while it is on. In a
/// <see cref="ToggleGroup"/> switching one on switches the others off: the one switched off reports
/// its change first, then the one switched on, so handlers that act "only when switched on" work.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    ToggleGroup? _group;

    public UiEvent<bool> onValueChanged { get; private set; } = new();

    /// <summary>The check mark, shown only while the toggle is on.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set { _graphic = value; ShowState(); }
    }

    Graphic? _graphic;

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            value?.Register(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without calling the listeners (the group still stays exclusive).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // Hidden toggles (a tab not shown) are in the group too, so the group holds even there.
        if (value) _group?.Register(this);
        _isOn = value;
        if (value) _group?.NotifyToggleOn(this, notify);
        ShowState();
        if (notify) onValueChanged.Invoke(value);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (_isOn && _group is { allowSwitchOff: false }) return;
        isOn = !isOn;
    }

    void ShowState()
    {
        if (_graphic is not null) _graphic.StateAlpha = _isOn ? 1f : 0f;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        ShowState();
    }

    protected override void OnDestroy() => _group?.Unregister(this);

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        onValueChanged = ((Toggle)source).onValueChanged.Copy();
    }
}
