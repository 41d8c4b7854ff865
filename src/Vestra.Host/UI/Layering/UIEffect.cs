using Vestra.Engine;
using Vestra.Engine.UI;

namespace GameLogic;

/// <summary>
/// Keeps the renderers under it (particle effects and the like) just above the canvas they sit
/// in, every frame, in their own relative order: renderers that shared a sorting order keep
/// sharing one, the lowest group at the canvas's order + <see cref="offset"/> + 1.
/// </summary>
public sealed class UIEffect : Component
{
    public int offset;

    private Canvas? _canvas;
    private List<Renderer> _list = new();

    /// <summary>The canvas nearest above the effect, found on first use.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (!_canvas.IsAlive()) _canvas = Canvas.NearestTo(Transform);
            return _canvas;
        }
    }

    public void SetOffset(int offset) => this.offset = offset;

    protected override void OnCreate()
    {
        _canvas = null;
        // Stable, so renderers of one order keep the order they were found in.
        _list = SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true).OrderBy(static r => r, RendererCompare.Instance).ToList();
    }

    protected override void OnUpdate()
    {
        var canvas = Canvas;
        if (canvas is null) return;
        var baseOrder = canvas.EffectiveSortingOrder + offset;
        long highest = long.MinValue;
        var rank = 0;
        for (var i = 0; i < _list.Count; i++)
        {
            var renderer = _list[i];
            if (!renderer.IsAlive()) continue;
            if (renderer.SortingOrder > highest)
            {
                highest = renderer.SortingOrder;
                rank++;
            }
            renderer.SortingOrder = rank + baseOrder;
        }
    }
}
