using Vestra.Engine.UI;

/// <summary>A scroll view that reports its drag phases: each event follows the view's own handling.</summary>
public sealed class ScrollRectOW : ScrollView
{
    public UIEvent<PointerEvent> onBeginDrag { get; } = new();

    public UIEvent<PointerEvent> onDrag { get; } = new();

    public UIEvent<PointerEvent> onEndDrag { get; } = new();

    public override void OnBeginDrag(PointerEvent e)
    {
        base.OnBeginDrag(e);
        onBeginDrag.Invoke(e);
    }

    public override void OnDrag(PointerEvent e)
    {
        base.OnDrag(e);
        onDrag.Invoke(e);
    }

    public override void OnEndDrag(PointerEvent e)
    {
        base.OnEndDrag(e);
        onEndDrag.Invoke(e);
    }
}
