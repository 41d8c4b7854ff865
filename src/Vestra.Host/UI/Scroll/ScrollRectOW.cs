using Vestra.Engine.UI;

/// <summary>A scroll view that reports its drag phases: each event follows the view's own handling.</summary>
public sealed class ScrollRectOW : ScrollView
{
    public UIEvent<PointerEvent> onBeginDrag { get; private set; } = new();

    public UIEvent<PointerEvent> onDrag { get; private set; } = new();

    public UIEvent<PointerEvent> onEndDrag { get; private set; } = new();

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

    protected override void OnCreate()
    {
        base.OnCreate();
        // Listeners belong to the object they were added to, not to copies made from it.
        onBeginDrag = new UIEvent<PointerEvent>();
        onDrag = new UIEvent<PointerEvent>();
        onEndDrag = new UIEvent<PointerEvent>();
    }
}
