namespace Vestra.Engine.UI;

/// <summary>Toggles of which at most one is on, as radio buttons: turning one on turns the others off.</summary>
public sealed class ToggleGroup : Component
{
    private List<Toggle> _toggles = new();

    /// <summary>Whether the player may turn the last toggle off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn() => _toggles.Exists(static t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(static t => t.IsOn);

    /// <summary>Turns every toggle off, even when the group does not allow switching off.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var toggle in _toggles.ToArray()) toggle.SetByGroup(false, notify);
    }

    protected internal override void OnCreate() => _toggles = new List<Toggle>();

    protected internal override void OnEnable() => EnsureValidState();

    // By the first frame the toggles have registered; they may break the group's rule, so mend it.
    protected internal override void OnStart() => EnsureValidState();

    private void EnsureValidState()
    {
        var on = _toggles.FindAll(static t => t.IsOn);
        for (var i = 1; i < on.Count; i++) on[i].SetByGroup(false, notify: true);
        if (on.Count == 0 && !AllowSwitchOff && _toggles.Count > 0) _toggles[0].SetByGroup(true, notify: true);
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal bool AnyOtherOn(Toggle toggle) => _toggles.Exists(t => t != toggle && t.IsOn);

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        foreach (var toggle in _toggles.ToArray())
            if (toggle != on) toggle.SetByGroup(false, notify);
    }
}
