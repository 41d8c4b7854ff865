using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// Puts its element (a canvas, made if needed) or its renderers at a sorting order:
/// <see cref="LayerOrder"/>, applied before the first frame and whenever it changes.
/// </summary>
public sealed class SortLayer : Component
{
    /// <summary>Sort canvases; when false, renderers.</summary>
    public bool IsUI = true;

    /// <summary>Sort everything under the object, not only the object itself.</summary>
    public bool IsSetAllChild;

    public int LayerOrder;

    private int _lastOrder;
    private bool _isAddCanvas;
    private Canvas? _addedCanvas;
    private CanvasHitTester? _addedHitTester;

    public void ResetSortLayer(int iorder)
    {
        LayerOrder = _lastOrder = iorder;
        if (IsUI) SortCanvases(iorder);
        else SortRenderers(iorder);
    }

    protected override void OnCreate()
    {
        _isAddCanvas = false;
        _addedCanvas = null;
        _addedHitTester = null;
    }

    protected override void OnStart() => ResetSortLayer(LayerOrder);

    protected override void OnUpdate()
    {
        if (LayerOrder != _lastOrder) ResetSortLayer(LayerOrder);
    }

    private void SortCanvases(int order)
    {
        var own = GetComponent<Canvas>();
        if (own is null)
        {
            _addedCanvas = AddComponent<Canvas>();
            _addedCanvas.OverrideSorting = true;
            _addedCanvas.SortingOrder = order;
            _addedHitTester = GetComponent<CanvasHitTester>() is null ? AddComponent<CanvasHitTester>() : null;
            _isAddCanvas = true;
            return;
        }
        if (!IsSetAllChild)
        {
            own.SortingOrder = order;
            return;
        }
        foreach (var canvas in SceneObject.GetComponentsInChildren<Canvas>(includeInactive: true)) canvas.SortingOrder = order;
    }

    private void SortRenderers(int order)
    {
        if (_isAddCanvas)
        {
            // Only what this component added is taken away again.
            if (_addedHitTester.IsAlive()) SceneObject.DestroyImmediate(_addedHitTester);
            if (_addedCanvas.IsAlive()) SceneObject.DestroyImmediate(_addedCanvas);
            _addedCanvas = null;
            _addedHitTester = null;
            _isAddCanvas = false;
        }
        if (!IsSetAllChild)
        {
            if (GetComponent<Renderer>() is { } renderer && renderer.IsAlive()) renderer.SortingOrder = order;
            return;
        }
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>())
            if (renderer.IsAlive()) renderer.SortingOrder = order;
    }
}
