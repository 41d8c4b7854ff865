using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// Takes the picture of a <see cref="DragMe"/> dropped on it into <see cref="receivingImage"/>,
/// lighting <see cref="containerImage"/> up while such a drag hovers over it.
/// </summary>
public sealed class DropMe : Component, IDropReceiver, IPointerEnterReceiver, IPointerExitReceiver
{
    public Image? containerImage;

    public Image? receivingImage;

    public Color highlightColor = new(1, 1, 0);

    /// <summary>Told the dragged object after its picture was taken.</summary>
    public Action<SceneObject>? onDrop;

    private Color _normalColor = Color.White;
    private bool _lit;

    public void OnDrop(PointerEvent e)
    {
        Unlight();
        if (Source(e) is not { } source || !receivingImage.IsAlive()) return;
        var picture = source.Image;
        if (picture is null) return;
        receivingImage.Sprite = picture.Sprite;
        if (picture.Sprite is null) receivingImage.Texture = picture.Texture;
        GameLogic.UICallbacks.Invoke(onDrop, source.SceneObject, "DropMe.onDrop failed");
    }

    public void OnPointerEnter(PointerEvent e)
    {
        if (Source(e) is null || !containerImage.IsAlive() || _lit) return;
        _normalColor = containerImage.Color;
        containerImage.Color = highlightColor;
        _lit = true;
    }

    public void OnPointerExit(PointerEvent e) => Unlight();

    protected override void OnCreate() => _lit = false;

    private void Unlight()
    {
        if (!_lit) return;
        _lit = false;
        if (containerImage.IsAlive()) containerImage.Color = _normalColor;
    }

    private static DragMe? Source(PointerEvent e) => e.IsDragging && e.DragObject.IsAlive() ? e.DragObject.GetComponent<DragMe>() : null;
}
