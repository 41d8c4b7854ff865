using Vestra.Engine.UI;

/// <summary>A scroll view the pointer cannot drag: only the wheel and code move it.</summary>
public sealed class NoDragScrollRect : ScrollView
{
    public override void OnBeginDrag(PointerEvent e)
    {
    }

    public override void OnDrag(PointerEvent e)
    {
    }

    public override void OnEndDrag(PointerEvent e)
    {
    }
}
