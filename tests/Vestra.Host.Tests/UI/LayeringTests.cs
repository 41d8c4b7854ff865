/*
 * Tests how components set the drawing order of canvases and renderers, and how canvases,
 * rectangles and the camera adapt to the screen size. The ordering tests put elements under a
 * canvas of known order, step a frame and compare the resulting numbers, which are mostly a
 * parent's order plus an offset. Components differ in when they react: UIDepth waits for its
 * refresh flag, while UIEffect, SortLayer and UIDepthAdapter pick up changes on the next frame.
 * The screen tests compare against the window size given to the backend.
 */
using System.Numerics;
using GameLogic;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace Vestra.Host.Tests.UI;

public sealed class LayeringTests : InterfaceTest
{
    private Canvas ParentCanvas(int order)
    {
        var parent = new SceneObject("parent canvas", Canvas.Transform).AddComponent<Canvas>();
        // Sets this canvas apart from the sorting of the canvas it is nested in, so its own order
        // counts.
        parent.OverrideSorting = true;
        parent.SortingOrder = order;
        return parent;
    }

    private static PrimitiveRenderer RendererAt(string name, Transform parent, int order)
    {
        var renderer = new SceneObject(name, parent).AddComponent<PrimitiveRenderer>();
        renderer.SortingOrder = order;
        return renderer;
    }

    [Fact]
    public void A_UI_depth_gives_its_element_a_canvas_above_the_parent_canvas_and_a_hit_tester_when_interactable()
    {
        var parent = ParentCanvas(10);
        var element = NewRect("panel", parent, Vector2.Zero, new Vector2(10, 10)).SceneObject;
        // The element has no canvas yet, so the component has to add one. Its order is parent 10 +
        // order 2 + offset 1 = 13.
        element.AddComponent<UIDepth>(d => (d.isUI, d.parentCanvas, d.order, d.offset, d.interactable) = (true, parent, 2, 1, true));
        Step();

        var canvas = element.GetComponent<Canvas>()!;
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(13, canvas.SortingOrder);
        Assert.NotNull(element.GetComponent<CanvasHitTester>());

        var depth = element.GetComponent<UIDepth>()!;
        // A changed parent order has no effect until isRefresh is set. That flag works once: the
        // next frame applies 30 + 2 + 1 = 33 and clears it.
        parent.SortingOrder = 30;
        Step();
        Assert.Equal(13, canvas.SortingOrder);
        depth.isRefresh = true;
        Step();
        Assert.Equal(33, canvas.SortingOrder);
        Assert.False(depth.isRefresh);
    }

    [Fact]
    public void A_UI_depth_sorts_the_renderers_under_it_or_only_its_particle_effects_and_those_only_with_a_parent()
    {
        var parent = ParentCanvas(10);
        var root = new SceneObject("effects", parent.Transform);
        var mesh = RendererAt("mesh", root.Transform, 0);
        var hidden = RendererAt("hidden", root.Transform, 0);
        // Inactive on purpose: the first pass must reach this renderer as well.
        hidden.SceneObject.SetActive(false);
        var sparks = new SceneObject("sparks", root.Transform).AddComponent<ParticleEmitter>();
        var depth = root.AddComponent<UIDepth>(d => (d.parentCanvas, d.order, d.offset) = (parent, 3, 0));
        Step();
        Assert.Equal([13, 13, 13], new Renderer[] { mesh, hidden, sparks }.Select(r => r.SortingOrder));

        // In this mode only the particle emitter moves to 10 + 5 = 15, and the mesh keeps its 13.
        depth.isPlayGround = true;
        depth.order = 5;
        depth.isRefresh = true;
        Step();
        Assert.Equal([13, 15], new Renderer[] { mesh, sparks }.Select(r => r.SortingOrder));

        // Without a parent canvas there is no base order, so the refresh leaves the emitter at 15
        // despite the new order.
        depth.parentCanvas = null;
        depth.order = 9;
        depth.isRefresh = true;
        Step();
        Assert.Equal(15, sparks.SortingOrder);
    }

    [Fact]
    public void A_UI_effect_keeps_its_renderers_just_above_its_canvas_in_their_relative_order_every_frame()
    {
        var parent = ParentCanvas(20);
        var root = new SceneObject("effect", parent.Transform);
        var renderers = new[] { RendererAt("a", root.Transform, 5), RendererAt("b", root.Transform, 0), RendererAt("c", root.Transform, 0) };
        var effect = root.AddComponent<UIEffect>();

        for (var frame = 0; frame < 3; frame++)
        {
            Step();
            // Distinct starting orders are ranked from 1 above the canvas: the two zeros share 20
            // + 1 and the 5 becomes 20 + 2. Repeating the check shows that the ranks are not added
            // again each frame.
            Assert.Equal([22, 21, 21], renderers.Select(r => r.SortingOrder));
        }
        Assert.Same(parent, effect.Canvas);

        effect.SetOffset(10);
        parent.SortingOrder = 0;
        // Destroyed at once, so the next frame meets a missing renderer and must still sort the
        // others: canvas 0 + offset 10 + ranks 2 and 1.
        SceneObject.DestroyImmediate(renderers[1]);
        Step();
        Assert.Equal([12, 11], new[] { renderers[0], renderers[2] }.Select(r => r.SortingOrder));
    }

    [Fact]
    public void A_sort_layer_adds_a_canvas_only_where_there_is_none_and_takes_back_only_what_it_added()
    {
        var element = NewRect("panel", Canvas, Vector2.Zero, new Vector2(10, 10)).SceneObject;
        var renderer = element.AddComponent<PrimitiveRenderer>();
        var layer = element.AddComponent<SortLayer>(l => l.LayerOrder = 7);
        Step();
        var added = element.GetComponent<Canvas>()!;
        Assert.True(added.OverrideSorting);
        Assert.Equal(7, added.SortingOrder);
        Assert.NotNull(element.GetComponent<CanvasHitTester>());

        layer.LayerOrder = 9;
        Step();
        Assert.Equal(9, added.SortingOrder);

        // No longer a UI layer, so the reset must remove the canvas and hit tester, pass the order
        // to the renderer and store it in LayerOrder, all before another frame runs.
        layer.IsUI = false;
        layer.ResetSortLayer(4);
        Assert.Null(element.GetComponent<Canvas>());
        Assert.Null(element.GetComponent<CanvasHitTester>());
        Assert.Equal(4, renderer.SortingOrder);
        Assert.Equal(4, layer.LayerOrder);
    }

    [Fact]
    public void A_sort_layer_over_every_child_sorts_the_active_renderers_and_skips_a_destroyed_one()
    {
        var root = new SceneObject("root");
        var shown = RendererAt("shown", root.Transform, 0);
        var hidden = RendererAt("hidden", root.Transform, 0);
        hidden.SceneObject.SetActive(false);
        var gone = RendererAt("gone", root.Transform, 0);
        // Destroyed before the layer is added, and the layer must get through its first frame
        // without failing on it.
        SceneObject.Destroy(gone);
        var layer = root.AddComponent<SortLayer>(l => (l.IsUI, l.IsSetAllChild, l.LayerOrder) = (false, true, 6));
        Step();
        Assert.Equal(6, shown.SortingOrder);
        Assert.Equal(0, hidden.SortingOrder);

        // Without a renderer of its own, an object-only layer has nothing to sort and says nothing.
        var bare = new SceneObject("bare").AddComponent<SortLayer>(l => (l.IsUI, l.LayerOrder) = (false, 3));
        Step();
        Assert.Empty(LinesOf(LogSeverity.Error));
        Assert.Equal(3, bare.LayerOrder);
        Assert.Equal(6, layer.LayerOrder);
    }

    [Fact]
    public void A_depth_adapter_follows_its_target_canvas_or_the_nearest_one_above_it()
    {
        var parent = ParentCanvas(5);
        var child = new SceneObject("popup", parent.Transform);
        var adapter = child.AddComponent<UIDepthAdapter>(a => a.offset = 2);
        // Read before any frame has run: adding the adapter already provides the canvas and the
        // hit tester.
        var own = child.GetComponent<Canvas>()!;
        Assert.NotNull(child.GetComponent<CanvasHitTester>());
        Step();
        Assert.True(own.OverrideSorting);
        Assert.Equal(7, own.SortingOrder);

        // No refresh flag is needed here, since the adapter recomputes parent order plus offset as
        // frames pass: 11 + 2 = 13.
        parent.SortingOrder = 11;
        Step();
        Assert.Equal(13, own.SortingOrder);

        // An explicit target takes over from the canvas above, giving 40 + 2 = 42.
        adapter.targetCanvas = ParentCanvas(40);
        Step();
        Assert.Equal(42, own.SortingOrder);
    }

    /// <summary>
    /// The standard shape is 1280x720, about 1.78. An equal ratio still matches the width (0), and
    /// a single extra pixel of width in 1281x720 switches to the height (1); 1024x768 is narrower,
    /// at 1.33.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 1f)]
    [InlineData(1024, 768, 0f)]
    [InlineData(1280, 720, 0f)]
    [InlineData(1281, 720, 1f)]
    public void An_adjusting_canvas_matches_the_height_only_on_screens_strictly_wider_than_the_standard(int width, int height, float match)
    {
        Backend.Resize(width, height);
        var scaler = Canvas.AddComponent<ScreenScaler>();
        // Starts at a value that neither outcome uses, so the test proves that the component
        // writes it in both cases.
        scaler.MatchWidthOrHeight = 0.5f;
        var adjust = Canvas.AddComponent<AdjustCanvas>();
        Assert.Equal(match, adjust.Adjustor);
        Assert.Equal(match, scaler.MatchWidthOrHeight);
    }

    [Fact]
    public void An_adjusted_rectangle_fills_its_anchor_box()
    {
        var rect = NewRect("strip", Canvas, new Vector2(30, -20), new Vector2(50, 60));
        // The anchors cover the full width and the lower half of the 1000x500 canvas. With both
        // offsets at zero the size is 1000x250, whatever position and size were set before.
        rect.SetAnchors(new Vector2(0, 0), new Vector2(1, 0.5f));
        rect.AddComponent<AdjustRectTransform>();
        Step();
        Assert.Equal(Vector2.Zero, rect.OffsetMin);
        Assert.Equal(Vector2.Zero, rect.OffsetMax);
        Assert.Equal(new Vector2(1000, 250), rect.Size);
    }

    [Fact]
    public void The_UI_manager_sizes_its_scaler_camera_and_backdrop_to_the_screen()
    {
        var root = new SceneObject("ui root");
        var scaler = Canvas.AddComponent<ScreenScaler>();
        // Canvas, camera and backdrop all go under the root before the manager is added, because
        // nothing else connects them to it.
        Canvas.Transform.SetParent(root.Transform);
        var camera = new SceneObject("ui camera", root.Transform).AddComponent<Camera>();
        var backdrop = NewRect("backdrop", Canvas, Vector2.Zero, new Vector2(10, 10)).AddComponent<RawImage>();
        root.AddComponent<UIManager>();
        Step();
        Assert.Equal(new Vector2(1000, 500), scaler.ReferenceResolution);
        Assert.Equal(5f, camera.OrthographicSize);
        Assert.Equal(new Vector2(1000, 500), backdrop.LayoutRect.Size);
    }
}
