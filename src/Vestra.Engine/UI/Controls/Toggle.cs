using System.Text.Json.Serialization;
using Vestra.Engine.Input;

namespace Vestra.Engine.UI;

/// <summary>
/// A switch that a click or submit flips. <see cref="ValueChanged"/> fires whenever
/// <see cref="IsOn"/> changes, by the player or by code; <see cref="SetIsOnWithoutNotify"/>
/// changes it quietly. In a <see cref="ToggleGroup"/> at most one toggle is on.
/// </summary>
public class Toggle : Control, IPointerClickReceiver, ISubmitReceiver
{
    [JsonInclude]
    private bool _isOn;
    [JsonInclude]
    private ToggleGroup? _group;

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? Checkmark
    {
        get;
        set
        {
            field = value;
            ShowCheckmark();
        }
    }

    public UIEvent<bool> ValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => _group.IsAlive() ? _group : null;
        set
        {
            if (Group == value) return;
            Group?.Unregister(this);
            _group = value;
            if (value is null || !IsActiveAndEnabled) return;
            value.Register(this);
            if (_isOn) value.TurnOthersOff(this, notify: true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    public virtual void OnSubmit()
    {
        if (!IsInteractable()) return;
        FlashPressed();
        IsOn = !IsOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Group?.Register(this);
        ShowCheckmark();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Group?.Unregister(this);
    }

    /// <summary>Sets the value as its group orders, without asking the group again.</summary>
    internal void SetByGroup(bool value, bool notify) => Apply(value, notify);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        var group = Group;
        if (group is not null && group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            // A group that may not be left with none on keeps its last toggle on.
            if (!value && !group.AllowSwitchOff && !group.AnyOtherOn(this)) return;
            Apply(value, notify);
            if (value) group.TurnOthersOff(this, notify);
            return;
        }
        Apply(value, notify);
    }

    private void Apply(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowCheckmark();
        if (notify) ValueChanged.Invoke(value);
    }

    private void ShowCheckmark()
    {
        if (Checkmark.IsAlive()) Checkmark.Enabled = _isOn;
    }
}
