using System.Numerics;
using Vestra.Engine.Backends;

namespace Vestra.Engine.UI;

/// <summary>
/// The interface of one engine run: its canvases, the layout pass that places every element,
/// the drawing pass after the cameras, and hit testing against what the pass placed. Renderers
/// placed in a canvas are drawn here, as their cameras see them, at their sorting order among the
/// canvases' layers, so an effect can sit above a panel. The pass keeps its lists between frames,
/// so a steady frame allocates nothing.
/// </summary>
internal sealed class UISystem : IRenderPass
{
    /// <summary>Cameras draw at their depth, small numbers; screen-space canvases go over all of them.</summary>
    public const int RenderOrder = 1_000_000;

    private readonly List<Canvas> _canvases = new();
    private readonly List<CanvasLayer> _layers = new();
    private readonly List<CanvasLayer> _spareLayers = new();
    private readonly List<Rect> _clips = new();
    private readonly UIPainter _painter = new();
    private float _screenHeight;

    public UISystem() => EngineLoop.AddRenderPass(this);

    public static UISystem Current => PerWorld<UISystem>.Current;

    public int Order => RenderOrder;

    /// <summary>The event router handling events now.</summary>
    public EventRouter? Router { get; set; }

    /// <summary>The font of labels without one of their own.</summary>
    public Font? DefaultFont { get; set; }

    public void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    public void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Lays out every canvas: scalers, layout groups, fitters, then each graphic's place.</summary>
    public void UpdateLayout()
    {
        var backend = EngineLoop.Backend;
        var screen = new Vector2(backend.ScreenWidth, backend.ScreenHeight);
        _screenHeight = screen.Y;
        foreach (var layer in _layers)
        {
            layer.Items.Clear();
            layer.Renderer = null;
            _spareLayers.Add(layer);
        }
        _layers.Clear();
        _clips.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsDrawn || !canvas.IsRoot) continue;
            PlaceRoot(canvas, screen);
            var rect = canvas.LayoutRect.LocalRect(Vector2.Zero);
            Arrange(canvas.Transform, rect, 0);
            Arrange(canvas.Transform, rect, 1);
            var state = new VisitState(NewLayer(canvas), 1f, true, -1, HasHitTester(canvas));
            Visit(canvas.Transform, canvas.Transform.LocalToWorldMatrix, rect, state, isRoot: true);
        }
        _layers.Sort(CanvasLayer.Compare);
    }

    public void Render(IGraphics graphics)
    {
        UpdateLayout();
        _painter.Begin(graphics, _screenHeight);
        var screen = new Rect(0, 0, EngineLoop.Backend.ScreenWidth, _screenHeight);
        var openClip = -1;
        foreach (var layer in _layers)
        {
            if (layer.Renderer is { } renderer)
            {
                if (openClip >= 0) graphics.EndClip();
                openClip = -1;
                DrawAsCamerasSee(graphics, renderer);
                continue;
            }
            var items = layer.Items;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                var visible = item.Clip < 0 ? screen : screen.Intersect(_clips[item.Clip]);
                if (!Overlaps(visible, item.Bounds)) continue;
                if (item.Clip != openClip)
                {
                    if (openClip >= 0) graphics.EndClip();
                    if (item.Clip >= 0) graphics.BeginClip(UIGeometry.ScreenRectangle(_clips[item.Clip], _screenHeight));
                    openClip = item.Clip;
                }
                _painter.Set(item.World, item.Rect, item.Alpha, item.Graphic.StateTint);
                var gray = item.Graphic.DrawsInGray;
                if (gray) graphics.BeginGrayscale();
                try { item.Graphic.Draw(_painter); }
                catch (Exception ex) { Log.Exception(ex, $"Drawing {item.Graphic.GetType().Name} on '{item.Graphic.Name}' failed"); }
                finally
                {
                    if (gray) graphics.EndGrayscale();
                }
            }
        }
        if (openClip >= 0) graphics.EndClip();
    }

    // Through every camera that draws to the screen and sees the renderer's layer, as the camera itself would have.
    private static void DrawAsCamerasSee(IGraphics graphics, Renderer renderer)
    {
        var components = World.Current.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Camera { IsActiveAndEnabled: true, TargetTexture: null } camera || !camera.Sees(renderer.SceneObject.Layer)) continue;
            try
            {
                renderer.RaiseDrawing(camera);
                renderer.Draw(graphics, camera);
            }
            catch (Exception ex) { Log.Exception(ex, $"Drawing {renderer.GetType().Name} on '{renderer.Name}' failed"); }
        }
    }

    /// <summary>The top-most graphic under <paramref name="uiPoint"/> that takes the pointer, from a fresh layout.</summary>
    public Graphic? HitTest(Vector2 uiPoint)
    {
        UpdateLayout();
        for (var l = _layers.Count - 1; l >= 0; l--)
        {
            var items = _layers[l].Items;
            for (var i = items.Count - 1; i >= 0; i--)
                if (IsHit(items[i], uiPoint)) return items[i].Graphic;
        }
        return null;
    }

    /// <summary>Appends every graphic under <paramref name="uiPoint"/> that takes the pointer, top-most first, from a fresh layout.</summary>
    public void HitTestAll(Vector2 uiPoint, List<PointerHit> results)
    {
        UpdateLayout();
        for (var l = _layers.Count - 1; l >= 0; l--)
        {
            var items = _layers[l].Items;
            for (var i = items.Count - 1; i >= 0; i--)
            {
                if (!IsHit(items[i], uiPoint)) continue;
                results.Add(new PointerHit(items[i].Graphic.SceneObject, null, 0, new Vector3(uiPoint, 0), -Vector3.UnitZ, uiPoint, results.Count, 0, _layers[l].SortingOrder));
            }
        }
    }

    /// <summary>The pointer raycasters of 3D scenes, in the order they were enabled.</summary>
    public List<PointerRaycaster> Raycasters { get; } = new();

    private bool IsHit(in UIDrawItem item, Vector2 uiPoint)
    {
        if (!item.Hittable || !item.Bounds.Contains(uiPoint)) return false;
        if (item.Clip >= 0 && !_clips[item.Clip].Contains(uiPoint)) return false;
        if (!Matrix4x4.Invert(item.World, out var inverse)) return false;
        return item.Rect.Contains(Vector2.Transform(uiPoint, inverse)) && item.Graphic.IsHitValid(uiPoint);
    }

    /// <summary>The drawing order of the last pass, bottom first; for tests and tools.</summary>
    internal IEnumerable<Graphic> DrawOrder()
    {
        foreach (var layer in _layers)
            foreach (var item in layer.Items)
                yield return item.Graphic;
    }

    private void Visit(Transform node, in Matrix4x4 world, Rect rect, VisitState state, bool isRoot)
    {
        Graphic? graphic = null;
        Mask? mask = null;
        var components = node.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { Enabled: true } canvas when !isRoot:
                    state.HitTesting = HasHitTester(canvas);
                    if (canvas.OverrideSorting) state.Layer = NewLayer(canvas);
                    break;
                case OpacityGroup { Enabled: true } opacity:
                    state.Alpha = opacity.IgnoreParentGroups ? opacity.Alpha : state.Alpha * opacity.Alpha;
                    state.BlocksPointer = opacity.IgnoreParentGroups ? opacity.BlocksPointer : state.BlocksPointer && opacity.BlocksPointer;
                    break;
                case Graphic { Enabled: true, IsDestroyPending: false } found when graphic is null:
                    graphic = found;
                    break;
                case Mask { Enabled: true } found:
                    mask = found;
                    break;
                case Renderer { IsDrawn: true } renderer:
                    NewRendererLayer(state.Layer.Canvas, renderer);
                    break;
            }
        }

        var bounds = UIGeometry.Bounds(world, rect);
        if (graphic is not null && (mask is null || mask.ShowGraphic || graphic.IsHitTarget))
        {
            state.Layer.Items.Add(new UIDrawItem
            {
                Graphic = graphic,
                World = world,
                Rect = rect,
                Bounds = bounds,
                // A hidden mask graphic still catches the pointer, so a scroll view drags from its empty parts.
                Alpha = mask is { ShowGraphic: false } ? 0f : state.Alpha,
                Clip = state.Clip,
                Hittable = graphic.IsHitTarget && state.BlocksPointer && state.HitTesting,
            });
        }
        if (mask is not null)
        {
            _clips.Add(state.Clip < 0 ? bounds : _clips[state.Clip].Intersect(bounds));
            state.Clip = _clips.Count - 1;
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.SceneObject.ActiveSelf || child.SceneObject.IsDestroyPending) continue;
            Rect childRect;
            Vector3 position;
            if (child is LayoutRect layoutRect)
            {
                childRect = layoutRect.LocalRect(rect.Size);
                position = layoutRect.LocalPositionIn(rect);
            }
            else
            {
                childRect = default;
                position = child.LocalPosition;
            }
            var local = Matrix4x4.CreateScale(child.LocalScale) * Matrix4x4.CreateFromQuaternion(child.LocalRotation) * Matrix4x4.CreateTranslation(position);
            Visit(child, local * world, childRect, state, isRoot: false);
        }
    }

    /// <summary>Applies layout groups and size fitters along one axis, from the top of the tree down.</summary>
    private static void Arrange(Transform node, Rect rect, int axis)
    {
        if (node.SceneObject.GetComponent<LayoutGroup>() is { Enabled: true } group) group.Arrange(rect, axis);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var next = children[i];
            if (!next.SceneObject.ActiveSelf) continue;
            if (next is not LayoutRect child)
            {
                Arrange(next, default, axis);
                continue;
            }
            child.SceneObject.GetComponent<SizeFitter>()?.Fit(child, rect.Size, axis);
            Arrange(child, child.LocalRect(rect.Size), axis);
        }
    }

    /// <summary>Places a root canvas over the whole window, its world space being interface space.</summary>
    private static void PlaceRoot(Canvas canvas, Vector2 screen)
    {
        if (canvas.SceneObject.GetComponent<ScreenScaler>() is { Enabled: true } scaler) canvas.ScaleFactor = scaler.ScaleFor(screen);
        var scale = canvas.ScaleFactor;
        var rect = canvas.LayoutRect;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = screen / scale;
        rect.Rotation = Quaternion.Identity;
        var parentScale = rect.Parent?.LossyScale ?? Vector3.One;
        rect.LocalScale = new Vector3(scale / NonZero(parentScale.X), scale / NonZero(parentScale.Y), 1f / NonZero(parentScale.Z));
        rect.Position = new Vector3(screen / 2, 0);
    }

    private CanvasLayer NewLayer(Canvas canvas)
    {
        CanvasLayer layer;
        if (_spareLayers.Count > 0)
        {
            layer = _spareLayers[^1];
            _spareLayers.RemoveAt(_spareLayers.Count - 1);
        }
        else
        {
            layer = new CanvasLayer();
        }
        layer.Canvas = canvas;
        layer.SortingOrder = canvas.SortingOrder;
        layer.Renderer = null;
        layer.Sequence = _layers.Count;
        _layers.Add(layer);
        return layer;
    }

    private void NewRendererLayer(Canvas canvas, Renderer renderer)
    {
        var layer = NewLayer(canvas);
        layer.SortingOrder = renderer.SortingOrder;
        layer.Renderer = renderer;
    }

    private static bool HasHitTester(Canvas canvas) => canvas.SceneObject.GetComponent<CanvasHitTester>() is { Enabled: true };

    private static bool Overlaps(Rect a, Rect b) => a.XMin <= b.XMax && b.XMin <= a.XMax && a.YMin <= b.YMax && b.YMin <= a.YMax && !a.IsEmpty;

    private static float NonZero(float value) => MathF.Abs(value) < 1e-12f ? 1f : value;

    private struct VisitState(CanvasLayer layer, float alpha, bool blocksPointer, int clip, bool hitTesting)
    {
        public CanvasLayer Layer = layer;
        public float Alpha = alpha;
        public bool BlocksPointer = blocksPointer;
        public int Clip = clip;
        public bool HitTesting = hitTesting;
    }
}
