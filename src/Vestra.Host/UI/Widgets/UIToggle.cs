using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>A toggle that clicks cannot switch off, and that asks <see cref="SetCheck"/>'s callback before it may be switched on.</summary>
public sealed class UIToggle : Toggle
{
    private Func<bool>? _check;

    /// <summary>Asked on every click that would switch the toggle on; false keeps it off. Null allows every click.</summary>
    public void SetCheck(Func<bool>? callback) => _check = callback;

    public override void OnPointerClick(PointerEvent e)
    {
        if (Allowed()) base.OnPointerClick(e);
    }

    public override void OnSubmit()
    {
        if (Allowed()) base.OnSubmit();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _check = null;
    }

    private bool Allowed()
    {
        if (IsOn) return false;
        if (_check is null) return true;
        try { return _check(); }
        catch (Exception ex)
        {
            Log.Exception(ex, "UIToggle: the check failed; the toggle stays off");
            return false;
        }
    }
}
