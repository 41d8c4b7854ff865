using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// Lets the player drag a copy of its image: a see-through icon follows the pointer over the
/// top canvas while the drag lasts, so a <see cref="DropMe"/> under the pointer can take the picture.
/// </summary>
public sealed class DragMe : Component, IBeginDragReceiver, IDragReceiver, IEndDragReceiver
{
    /// <summary>How opaque the dragged icon is.</summary>
    public float iconAlpha = 0.6f;

    private LayoutRect? _icon;

    /// <summary>The icon while a drag lasts.</summary>
    public SceneObject? Icon => _icon.IsAlive() ? _icon.SceneObject : null;

    /// <summary>The image whose picture is dragged.</summary>
    public Image? Image => GetComponent<Image>();

    public void OnBeginDrag(PointerEvent e)
    {
        var image = Image;
        if (image is null || Canvas.NearestTo(Transform)?.RootCanvas is not { } root) return;
        DropIcon();
        var icon = new SceneObject("icon", root.Transform).AddComponent<LayoutRect>();
        icon.SizeDelta = image.LayoutRect.Size;
        icon.SetAsLastSibling();
        var picture = icon.AddComponent<Image>();
        picture.Sprite = image.Sprite;
        if (image.Sprite is null) picture.Texture = image.Texture;
        picture.Color = image.Color.WithAlpha(image.Color.A * iconAlpha);
        // The icon must not hide what lies under the pointer from the drop.
        picture.IsHitTarget = false;
        _icon = icon;
        Follow(e.Position);
    }

    public void OnDrag(PointerEvent e) => Follow(e.Position);

    public void OnEndDrag(PointerEvent e) => DropIcon();

    protected override void OnCreate() => _icon = null;

    protected override void OnDisable() => DropIcon();

    private void Follow(Vector2 uiPoint)
    {
        if (!_icon.IsAlive() || _icon.Parent is not LayoutRect parent || !parent.TryGetLocalPoint(uiPoint, out var local)) return;
        _icon.LocalPosition = new Vector3(local, 0);
    }

    private void DropIcon()
    {
        if (_icon.IsAlive()) SceneObject.Destroy(_icon.SceneObject);
        _icon = null;
    }
}
