using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// Gives its element, or the renderers or particle effects under it, a sorting order relative
/// to a parent canvas: the parent's order (0 without one) + <see cref="order"/> + <see cref="offset"/>.
/// Applied before the first frame and on any frame <see cref="isRefresh"/> is set.
/// </summary>
public sealed class UIDepth : Component
{
    public int order;

    /// <summary>The element gets a canvas of its own that overrides sorting.</summary>
    public bool isUI;

    /// <summary>Only the particle effects under it are sorted, and only with a parent canvas.</summary>
    public bool isPlayGround;

    public int offset;

    public Canvas? parentCanvas;

    /// <summary>Set to apply the order again on the next frame.</summary>
    public bool isRefresh;

    /// <summary>With <see cref="isUI"/>: the pointer reaches the element's own canvas.</summary>
    public bool interactable;

    public void SetSortOrder()
    {
        var hasParent = parentCanvas.IsAlive();
        var value = (hasParent ? parentCanvas!.EffectiveSortingOrder : 0) + order + offset;
        if (isUI)
        {
            var canvas = SceneObject.GetOrAddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingOrder = value;
            if (interactable && GetComponent<CanvasHitTester>() is null) AddComponent<CanvasHitTester>();
        }
        else if (isPlayGround)
        {
            if (!hasParent) return;
            foreach (var emitter in SceneObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true)) emitter.SortingOrder = value;
        }
        else
        {
            SceneObject.SetSortingOrder(value);
        }
    }

    protected override void OnStart() => SetSortOrder();

    protected override void OnUpdate()
    {
        if (!isRefresh) return;
        isRefresh = false;
        SetSortOrder();
    }
}
