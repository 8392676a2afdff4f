namespace Platform;

/// <summary>
/// A check box or switch: a tap flips <see cref="IsOn"/>, shows the on or the off picture and raises
/// <see cref="OnValueChanged"/>. In a <see cref="ToggleGroup"/> at most one is on at a time. Presses get the
/// button's feedback, and a <see cref="Button.Tag"/> is dispatched after the value changed.
/// </summary>
public class Toggle : Button
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on (the check mark or the switch's "on" marker).</summary>
    public Node? Graphic { get; set; }
    /// <summary>Shown while off; optional.</summary>
    public Node? OffGraphic { get; set; }
    /// <summary>Runs with the new value each time it changes through a tap or <see cref="IsOn"/>.</summary>
    public Action<bool>? OnValueChanged { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the value and the pictures without raising <see cref="OnValueChanged"/> (filling a screen from saved data).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
        }
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        // The on member of a group that must keep one on stays on.
        if (_isOn && _group != null && !_group.AllowSwitchOff) return;
        IsOn = !_isOn;
        Click();
    }

    private void Set(bool value, bool notify)
    {
        bool changed = _isOn != value;
        _isOn = value;
        ShowState();
        if (value && _group != null) _group.TurnOthersOff(this, notify);
        if (changed && notify) OnValueChanged?.Invoke(value);
    }

    private void ShowState()
    {
        if (Graphic != null && !Graphic.IsDestroyed) Graphic.SetActive(_isOn);
        if (OffGraphic != null && !OffGraphic.IsDestroyed) OffGraphic.SetActive(!_isOn);
    }

    protected override void OnEnable() => ShowState();

    protected override void OnDestroy() => _group?.Unregister(this);
}

/// <summary>Keeps at most one of its toggles on: turning one on turns the others off.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>False keeps the on toggle on when it is tapped again (one is always on once chosen).</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            for (int i = 0; i < _toggles.Count; i++)
                if (_toggles[i].IsOn) return _toggles[i];
            return null;
        }
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (notify) _toggles[i].IsOn = false;
            else _toggles[i].SetIsOnWithoutNotify(false);
        }
    }

    internal void Register(Toggle t)
    {
        if (_toggles.Contains(t)) return;
        _toggles.Add(t);
        if (t.IsOn) TurnOthersOff(t, true);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t == on || !t.IsOn) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }
}
