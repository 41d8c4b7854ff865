using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// One item of a <see cref="ScrollCycleEffect"/>: its place on the track (<see cref="v"/>) sets
/// its position, scale and opacity through the row's curves, and near the centre it shows its
/// selected decoration and reports itself to <see cref="LuaFunc"/> once per arrival.
/// </summary>
public sealed class ScrollCycleEffectItem : Component
{
    public LayoutRect? rect;

    public Image? img;

    /// <summary>Shown only while the item sits at the centre.</summary>
    public SceneObject? selectObj;

    /// <summary>Shown only while the item is away from the centre.</summary>
    public SceneObject? unSelectObj;

    /// <summary>The place on the track; set in a template, an offset added to the first placement.</summary>
    public float v;

    /// <summary>The last scale factor, by which the row orders drawing.</summary>
    public float sv;

    /// <summary>Told the item's object once each time the item comes to rest at the centre.</summary>
    public Action<SceneObject>? LuaFunc;

    private ScrollCycleEffect? _parent;
    private OpacityGroup? _canvasGroup;
    private float _placedFrom;
    private bool _isSelect;

    public void Init(ScrollCycleEffect parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        _parent = parent;
        rect = Transform as LayoutRect;
        img = GetComponent<Image>();
        _canvasGroup = SceneObject.GetOrAddComponent<OpacityGroup>();
    }

    /// <summary>Moves the item <paramref name="value"/> along the track and places it there.</summary>
    public void Drag(float value)
    {
        v += value;
        if (_parent is null) return;
        var position = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(_parent.GetPositionX(v), _parent.GetPositionY(v), position.Z);
        if (_canvasGroup.IsAlive()) _canvasGroup.Alpha = _parent.GetAlpha(v);
        var s = _parent.GetScale(v);
        Transform.LocalScale = new Vector3(s, s, 1);
        sv = s;
        ShowCurrent();
    }

    /// <summary>Shows the selected or the unselected decoration and reports an arrival at the centre while the row is at rest.</summary>
    public void ShowCurrent()
    {
        var atCentre = Math.Abs((double)v - 0.5) < 0.05;
        if (selectObj.IsAlive()) selectObj.SafeSetActive(atCentre);
        if (unSelectObj.IsAlive()) unSelectObj.SafeSetActive(!atCentre);
        if (!atCentre)
        {
            _isSelect = false;
            return;
        }
        if (LuaFunc is null || _isSelect) return;
        if (_parent is not null && (_parent.IsAnim() || _parent.IsDraging())) return;
        _isSelect = true;
        GameLogic.UICallbacks.Invoke(LuaFunc, SceneObject, "ScrollCycleEffectItem.LuaFunc failed");
    }

    /// <summary>Back to where a template put it, before the row places it again.</summary>
    internal void ResetPlacement() => v = _placedFrom;

    protected override void OnCreate()
    {
        _placedFrom = v;
        _parent = null;
        _isSelect = false;
    }
}
