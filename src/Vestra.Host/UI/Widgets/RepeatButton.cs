using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// Reports a long press (held past <see cref="interval"/> seconds, once per press) and the
/// phases of a press and drag. Despite its name it does not repeat, and <see cref="onPress"/>
/// is never raised.
/// </summary>
public sealed class RepeatButton : Component, IPointerDownReceiver, IPointerUpReceiver, IPointerExitReceiver, IBeginDragReceiver, IDragReceiver, IEndDragReceiver
{
    /// <summary>Seconds of game time a press must last to count as long.</summary>
    public float interval = 0.5f;

    private bool _isPointerDown;
    private float _recordTime;
    private bool _isTriggerLongPress;

    public UIEvent longPress { get; } = new();

    public UIEvent onPress { get; } = new();

    /// <summary>Released after a long press.</summary>
    public UIEvent onRelease { get; } = new();

    /// <summary>The pointer slid off while pressed.</summary>
    public UIEvent onExit { get; } = new();

    public UIEvent onBeginDrag { get; } = new();

    public UIEvent onDrag { get; } = new();

    public UIEvent onEndDrag { get; } = new();

    public void OnPointerDown(PointerEvent e)
    {
        _isPointerDown = true;
        _isTriggerLongPress = false;
        _recordTime = Time.GameTime;
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (!_isPointerDown) return;
        _isPointerDown = false;
        if (_isTriggerLongPress) onRelease.Invoke();
    }

    public void OnPointerExit(PointerEvent e)
    {
        if (!_isPointerDown) return;
        _isPointerDown = false;
        onExit.Invoke();
    }

    public void OnBeginDrag(PointerEvent e) => onBeginDrag.Invoke();

    public void OnDrag(PointerEvent e) => onDrag.Invoke();

    public void OnEndDrag(PointerEvent e) => onEndDrag.Invoke();

    protected override void OnCreate()
    {
        _isPointerDown = false;
    }

    protected override void OnUpdate()
    {
        if (!_isPointerDown || _isTriggerLongPress || Time.GameTime - _recordTime <= interval) return;
        _isTriggerLongPress = true;
        longPress.Invoke();
    }
}
