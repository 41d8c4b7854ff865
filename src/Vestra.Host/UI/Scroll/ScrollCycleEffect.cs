using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// A row of items that spins endlessly along a track: each item's track value (0.5 is the
/// centre) sets its offset, scale and opacity through four curves; items leaving one end come
/// back at the other; after a drag or a tap the row glides until an item sits in the centre.
/// </summary>
public sealed class ScrollCycleEffect : Component, IBeginDragReceiver, IDragReceiver, IEndDragReceiver, IPointerClickReceiver
{
    private const double CentreTolerance = 0.05;

    /// <summary>The container whose direct children are the items.</summary>
    public LayoutRect? Rect;

    /// <summary>Horizontal scale of the track; also converts drag pixels into track units.</summary>
    public float Width = 500;

    public float Height = 100;

    public float MaxScale = 1f;

    /// <summary>Track value of the first child.</summary>
    public float StartValue = 0.1f;

    /// <summary>Distance between neighbouring items on the track.</summary>
    public float AddValue = 0.2f;

    public float VMin = 0.1f;

    /// <summary>Upper end of the track; <see cref="Refresh"/> sets it from the number of children.</summary>
    public float VMax = 0.9f;

    public Curve PositionXCurve = Curve.Linear(0, -1, 1, 1);

    public Curve ScaleCurve = Curve.Linear(0, 1, 1, 1);

    public Curve AlphaCurve = Curve.Linear(0, 1, 1, 1);

    public Curve PositionYCurve = Curve.Linear(0, 0, 1, 0);

    /// <summary>Glide speed in track units per second.</summary>
    public float _anim_speed = 1f;

    /// <summary>When set, selection is reported even while the row moves.</summary>
    public bool timelyDisplay;

    /// <summary>The item regarded as selected.</summary>
    public ScrollCycleEffectItem? Current;

    private bool _anim;
    private bool _isDraging;
    private Vector2 _startPoint;
    private Vector2 _addVect;
    private List<ScrollCycleEffectItem> _items = new();
    private List<ScrollCycleEffectItem> _gotoItems = new();
    private List<ScrollCycleEffectItem> _sortValues = new();
    private float _addV;
    private float _vk;
    private float _vtotal;

    /// <summary>Called with the current item when the row comes to rest.</summary>
    public event CallBack<ScrollCycleEffectItem>? MoveEnd;

    /// <summary>The items in ascending order of track value.</summary>
    public IReadOnlyList<ScrollCycleEffectItem> Items => _items;

    /// <summary>(Re)collects the items from the children of <see cref="Rect"/> and places them from the start of the track.</summary>
    public void Refresh()
    {
        // Placing again, not appending again: a second call lays the same row out the same way.
        _items.Clear();
        _anim = false;
        Current = null;
        if (Rect.IsAlive())
        {
            var children = Rect.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i].SceneObject.GetComponent<ScrollCycleEffectItem>() is not { } item) continue;
                _items.Add(item);
                item.Init(this);
                item.ResetPlacement();
                item.Drag(StartValue + i * AddValue);
                if (item.v - 0.5f < CentreTolerance) Current = item;
            }
            VMax = StartValue + AddValue * Math.Max(4, children.Count - 1);
            // Scratch lists as large as they can get, so gliding frames never grow them.
            _gotoItems.EnsureCapacity(_items.Count);
            _sortValues.EnsureCapacity(_items.Count);
        }
        ComeToRest();
    }

    public void OnBeginDrag(PointerEvent e)
    {
        _startPoint = e.Position;
        _addVect = Vector2.Zero;
        _anim = false;
        _isDraging = true;
    }

    public void OnDrag(PointerEvent e)
    {
        _addVect = e.Position - _startPoint;
        var step = Width != 0 ? e.Delta.X / Width : 0f;
        if (step == 0 || !float.IsFinite(step)) return;
        for (var i = 0; i < _items.Count; i++) _items[i].Drag(step);
        Check(step);
    }

    public void OnEndDrag(PointerEvent e)
    {
        var distance = 0f;
        var first = FirstOnTrack();
        if (first is not null && AddValue > 0)
        {
            var r = Remainder(first.v - VMin, AddValue);
            distance = _addVect.X >= 0 ? AddValue - r : -r;
        }
        _addVect = Vector2.Zero;
        if (distance != 0)
        {
            StartGlide(distance);
            return;
        }
        // Already aligned: the row is at rest, so the drag is over and the centre item is reported.
        _isDraging = false;
        UpdateCurrent();
        ComeToRest();
    }

    public void OnPointerClick(PointerEvent e) => JumpTo(e.PressHitObject);

    /// <summary>Glides so that the item on <paramref name="obj"/> (or above it) comes to the centre; ignored after a drag.</summary>
    public void JumpTo(SceneObject? obj)
    {
        if (!obj.IsAlive() || _addVect.LengthSquared() > 1) return;
        var item = obj.GetComponentInParent<ScrollCycleEffectItem>();
        if (item is null || !_items.Contains(item)) return;
        StartGlide(0.5f - item.v);
    }

    /// <summary>Glides the whole row by <paramref name="k"/> track units.</summary>
    public void AnimToEnd(float k) => StartGlide(k);

    /// <summary>Wraps the items that ran off an end, given the direction of the last step.</summary>
    public void Check(float step)
    {
        if (_items.Count == 0) return;
        if (step < 0)
        {
            var limit = VMin - AddValue * 0.5f;
            for (var i = 0; i < _items.Count; i++)
                if (_items[i].v < limit) _gotoItems.Add(_items[i]);
            foreach (var item in _gotoItems) ToLaster(item);
        }
        else if (step > 0)
        {
            var limit = VMax + AddValue * 0.5f;
            for (var i = _items.Count - 1; i >= 1; i--)
                if (_items[i].v > limit) _gotoItems.Add(_items[i]);
            foreach (var item in _gotoItems)
            {
                item.v = _items[0].v - AddValue;
                _items.Remove(item);
                _items.Insert(0, item);
            }
        }
        _gotoItems.Clear();
    }

    /// <summary>Moves an item to the back end: just after the last item on the track.</summary>
    public void ToLaster(ScrollCycleEffectItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_items.Count == 0) return;
        item.v = _items[^1].v + AddValue;
        _items.Remove(item);
        _items.Add(item);
    }

    public float GetPositionX(float v) => PositionXCurve.Evaluate(v) * Width;

    public float GetPositionY(float v) => PositionYCurve.Evaluate(v) * Height;

    public float GetScale(float v) => ScaleCurve.Evaluate(v) * MaxScale;

    public float GetAlpha(float v) => AlphaCurve.Evaluate(v);

    /// <summary>A glide is running and selection waits for the row to rest.</summary>
    public bool IsAnim() => _anim && !timelyDisplay;

    /// <summary>A drag is running and selection waits for the row to rest.</summary>
    public bool IsDraging() => _isDraging && !timelyDisplay;

    /// <summary>
    /// Orders drawing by scale: the items between 0.1 and 0.9 on the track take the sibling
    /// positions 0, 1, ... from the smallest up, so larger items are drawn over smaller ones.
    /// Runs after every frame's updates.
    /// </summary>
    public void UpdateDrawOrder()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.v < 0.1f || item.v > 0.9f) continue;
            var at = _sortValues.Count;
            while (at > 0 && _sortValues[at - 1].sv > item.sv) at--;
            _sortValues.Insert(at, item);
        }
        for (var rank = 0; rank < _sortValues.Count; rank++)
        {
            var node = _sortValues[rank].Transform;
            if (node.GetSiblingIndex() != rank) node.SetSiblingIndex(rank);
        }
        _sortValues.Clear();
    }

    protected override void OnCreate()
    {
        // A copy made from a template collects items of its own.
        _items = new List<ScrollCycleEffectItem>();
        _gotoItems = new List<ScrollCycleEffectItem>();
        _sortValues = new List<ScrollCycleEffectItem>();
        _anim = false;
        _isDraging = false;
    }

    protected override void OnStart() => Refresh();

    protected override void OnUpdate()
    {
        if (!_anim) return;
        var currentV = Time.DeltaTime * _anim_speed * _vk;
        var vt = _vtotal + currentV;
        var ended = _vk > 0 ? vt >= _addV : vt <= _addV;
        if (ended)
        {
            _anim = false;
            // The last step covers exactly what is left, so the row lands on the slot.
            currentV = _addV - _vtotal;
        }
        for (var i = 0; i < _items.Count; i++) _items[i].Drag(currentV);
        UpdateCurrent();
        Check(currentV);
        _vtotal = vt;
        if (ended) ComeToRest();
    }

    protected override void OnLateUpdate() => UpdateDrawOrder();

    private void StartGlide(float distance)
    {
        if (distance == 0 || !float.IsFinite(distance)) return;
        _addV = distance;
        _vk = MathF.Sign(distance);
        _vtotal = 0;
        _anim = true;
        _isDraging = false;
    }

    private ScrollCycleEffectItem? FirstOnTrack()
    {
        for (var i = 0; i < _items.Count; i++)
            if (_items[i].v >= VMin) return _items[i];
        return null;
    }

    /// <summary>Every item below 0.55 becomes current in turn; the last in list order stays.</summary>
    private void UpdateCurrent()
    {
        for (var i = 0; i < _items.Count; i++)
            if (_items[i].v - 0.5f < CentreTolerance) Current = _items[i];
    }

    private void ComeToRest()
    {
        if (!Current.IsAlive()) return;
        try { MoveEnd?.Invoke(Current); }
        catch (Exception ex) { Log.Exception(ex, "ScrollCycleEffect.MoveEnd failed"); }
        Current.ShowCurrent();
    }

    /// <summary>
    /// <paramref name="value"/> modulo <paramref name="step"/>, in [0, step). A remainder within
    /// rounding of a whole step counts as none, so a row that sits on a slot is seen as aligned.
    /// </summary>
    private static float Remainder(float value, float step)
    {
        var r = value % step;
        if (r < 0) r += step;
        var tolerance = step * 1e-4f;
        return r < tolerance || step - r < tolerance ? 0f : r;
    }
}
