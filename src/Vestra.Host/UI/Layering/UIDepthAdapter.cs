using Vestra.Engine;
using Vestra.Engine.UI;

namespace GameLogic;

/// <summary>Keeps its own canvas sorted <see cref="offset"/> above a target canvas (by default the nearest one above it), every frame.</summary>
public sealed class UIDepthAdapter : Component
{
    public Canvas? targetCanvas;

    public int offset;

    private Canvas? _canvas;

    protected override void OnCreate()
    {
        _canvas = GameExtension.AddMissingComponent<Canvas>(SceneObject);
        GameExtension.AddMissingComponent<CanvasHitTester>(SceneObject);
    }

    protected override void OnStart()
    {
        if (!targetCanvas.IsAlive() && Transform.Parent is { } parent) targetCanvas = Canvas.NearestTo(parent);
    }

    protected override void OnUpdate()
    {
        if (!_canvas.IsAlive() || !targetCanvas.IsAlive()) return;
        _canvas.OverrideSorting = true;
        var wanted = targetCanvas.EffectiveSortingOrder + offset;
        if (_canvas.SortingOrder != wanted) _canvas.SortingOrder = wanted;
    }
}
