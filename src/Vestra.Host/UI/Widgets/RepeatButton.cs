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

    public UIEvent longPress { get; private set; } = new();

    public UIEvent onPress { get; private set; } = new();

    /// <summary>Released after a long press.</summary>
    public UIEvent onRelease { get; private set; } = new();

    /// <summary>The pointer slid off while pressed.</summary>
    public UIEvent onExit { get; private set; } = new();

    public UIEvent onBeginDrag { get; private set; } = new();

    public UIEvent onDrag { get; private set; } = new();

    public UIEvent onEndDrag { get; private set; } = new();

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
        // Listeners belong to the object they were added to, not to copies made from it.
        longPress = new UIEvent();
        onPress = new UIEvent();
        onRelease = new UIEvent();
        onExit = new UIEvent();
        onBeginDrag = new UIEvent();
        onDrag = new UIEvent();
        onEndDrag = new UIEvent();
        _isPointerDown = false;
    }

    protected override void OnUpdate()
    {
        if (!_isPointerDown || _isTriggerLongPress || Time.GameTime - _recordTime <= interval) return;
        _isTriggerLongPress = true;
        longPress.Invoke();
    }
}
