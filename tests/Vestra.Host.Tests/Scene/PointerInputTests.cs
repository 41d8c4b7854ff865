/*
 * Drives pointer presses through the event router and checks who receives them and in what order.
 * The constructor builds the router and a main camera with a PhysicsRaycasterLayers; tests then
 * add boxes through Box or interface elements through Element, and call Click. PressProbe records
 * the press that reached its object, and a null there means that the press went elsewhere. The
 * recorded event also serves as input when a test calls a raycaster or the router directly.
 */
using System.Numerics;
using GameLogic;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Scene;

/// <summary>
/// A 1000x500 window; the main camera 10 units in front of the origin sees 2.5 units up and
/// down, so the window's centre, (500, 250) in interface space, looks straight along +z.
/// </summary>
public sealed class PointerInputTests : HostTest
{
    private static readonly Vector2 Centre = new(500, 250);
    private readonly Camera _camera;
    private readonly PhysicsRaycasterLayers _raycaster;

    public PointerInputTests()
    {
        new SceneObject("events").AddComponent<EventRouter>();
        _camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _camera.OrthographicSize = 2.5f;
        _camera.Transform.Position = new Vector3(0, 0, -10);
        _raycaster = _camera.AddComponent<PhysicsRaycasterLayers>();
    }

    private static SceneObject Box(string name, Vector3 position, int layer)
    {
        var box = new SceneObject(name) { Layer = layer };
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>();
        return box;
    }

    /// <summary>
    /// Takes a point in interface space and converts it to screen space for the backend. Move,
    /// press and release each get a frame of their own, so the router sees them as separate changes
    /// and can form a click.
    /// </summary>
    private void Click(Vector2 ui)
    {
        Backend.MovePointer(UISpace.ToScreen(ui));
        Step();
        Backend.PressButton();
        Step();
        Backend.ReleaseButton();
        Step();
    }

    [Fact]
    public void Hits_are_ordered_by_layer_so_the_farther_layer_4_object_comes_before_a_nearer_layer_9_one()
    {
        var near = Box("near", Vector3.Zero, layer: 9);
        var far = Box("far", new Vector3(0, 0, 5), layer: 4);
        var clicks = new List<string>();
        foreach (var box in new[] { near, far }) box.AddComponent<Button3D>().onClick = e => clicks.Add(box.Name);
        var probe = near.AddComponent<PressProbe>();
        // Both boxes carry a probe: the far one supplies the event for the direct raycast below,
        // and the near one proves that the press stopped at the first hit.
        far.AddComponent<PressProbe>();

        Click(Centre);

        Assert.Equal(["far"], clicks);
        var pressed = far.GetComponent<PressProbe>()!.Event!;
        // The list starts with an unrelated entry to show that the raycaster appends: it sorts its
        // own hits only, and Index matches the position in the whole list, hence 1 and 2.
        var hits = new List<PointerHit> { default };
        _raycaster.Raycast(pressed, hits);
        Assert.Equal(["far", "near"], hits.Skip(1).Select(h => h.Object.Name));
        Assert.Equal([1, 2], hits.Skip(1).Select(h => h.Index));
        Assert.All(hits.Skip(1), h => Assert.Same(_raycaster, h.Module));
        // Measured from the near plane, 0.3 in front of the camera.
        Assert.Equal([14.2f, 9.2f], hits.Skip(1).Select(h => MathF.Round(h.Distance, 3)));
        // The distances above run to the front faces of the unit boxes: from the near plane at z =
        // -9.7 to 4.5 is 14.2, and to -0.5 is 9.2.
        Assert.Equal(Centre, hits[1].ScreenPosition);
        Assert.Null(probe.Event);
        Assert.Contains(LinesOf(LogSeverity.Error), line => line == "OnPointerClick");
    }

    [Fact]
    public void The_event_mask_and_the_camera_culling_mask_both_limit_the_layers()
    {
        Box("near", Vector3.Zero, layer: 9).AddComponent<PressProbe>();
        Box("far", new Vector3(0, 0, 5), layer: 4).AddComponent<PressProbe>();
        _camera.CullingMask = ~(1 << 4);
        // With the event mask untouched, the culling mask alone decides the result.
        Assert.Equal(~(1 << 4), _raycaster.finalEventMask);

        _raycaster.eventMask = (1 << 4) | (1 << 9);
        // Layers 4 and 9 are asked for but the camera culls 4, so the intersection is 9 alone.
        // Layer 4 would otherwise sort first and take the press.
        Assert.Equal(1 << 9, _raycaster.finalEventMask);
        Click(Centre);

        Assert.NotNull(SceneObject.Find("near")!.GetComponent<PressProbe>()!.Event);
        Assert.Null(SceneObject.Find("far")!.GetComponent<PressProbe>()!.Event);
    }

    [Fact]
    public void A_raycaster_without_its_own_camera_uses_the_main_camera_and_without_any_adds_nothing()
    {
        var loose = new SceneObject("loose").AddComponent<PhysicsRaycasterLayers>();
        Assert.Same(_camera, loose.eventCamera);
        Assert.Equal(_camera.Depth, loose.depth);

        SceneObject.DestroyImmediate(_camera.SceneObject);
        // With no camera left, the raycaster falls back to fixed answers instead of failing: no
        // camera, a depth of 0xFFFFFF and a mask with every bit set.
        Assert.Null(loose.eventCamera);
        Assert.Equal(0xFFFFFF, loose.depth);
        Assert.Equal(-1, loose.finalEventMask);
    }

    [Fact]
    public void Raycasters_merge_by_camera_depth_and_the_interface_comes_first()
    {
        Box("seen by main", Vector3.Zero, layer: 0).AddComponent<PressProbe>();
        var upper = new SceneObject("upper camera").AddComponent<Camera>();
        // The cameras stand 100 units apart, so each sees just its own box, while both boxes lie
        // under the same window centre. Only camera depth can then decide which comes first.
        upper.Transform.Position = new Vector3(100, 0, -10);
        upper.OrthographicSize = 2.5f;
        upper.Depth = 5;
        upper.AddComponent<PhysicsRaycasterLayers>();
        Box("seen by upper", new Vector3(100, 0, 0), layer: 0).AddComponent<PressProbe>();

        Click(Centre);
        Assert.NotNull(SceneObject.Find("seen by upper")!.GetComponent<PressProbe>()!.Event);
        Assert.Null(SceneObject.Find("seen by main")!.GetComponent<PressProbe>()!.Event);

        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        canvas.AddComponent<CanvasHitTester>();
        var panel = Element<PressProbe>("panel", canvas, Vector2.Zero);
        Click(Centre);
        Assert.NotNull(panel.Event);

        var all = new List<PointerHit>();
        EventRouter.Current!.RaycastAll(panel.Event!, all);
        Assert.Equal(["panel", "seen by upper", "seen by main"], all.Select(h => h.Object.Name));
    }

    [Fact]
    public void A_RaycastClick_overlay_fires_its_own_event_then_the_button_underneath()
    {
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        canvas.AddComponent<CanvasHitTester>();
        var button = Element<Button>("button", canvas, Vector2.Zero);
        // Created after the button with the same rectangle, so it lies on top and is hit first.
        var overlay = Element<RaycastClick>("overlay", canvas, Vector2.Zero);
        var order = new List<string>();
        button.Clicked.AddListener(() => order.Add("button"));
        overlay.onClick.AddListener(() => order.Add("overlay"));

        Click(Centre);

        Assert.Equal(["overlay", "button"], order);
    }

    [Fact]
    public void A_RaycastClick_over_nothing_clickable_fires_only_its_own_event()
    {
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        canvas.AddComponent<CanvasHitTester>();
        Element<Image>("picture", canvas, Vector2.Zero);
        var overlay = Element<RaycastClick>("overlay", canvas, Vector2.Zero);
        var clicks = 0;
        overlay.onClick.AddListener(() => clicks++);

        Click(Centre);
        // Outside the overlay, which spans 400 to 600 by 200 to 300, so the count must stay at 1.
        Click(new Vector2(10, 10));

        Assert.Equal(1, clicks);
    }

    private static T Element<T>(string name, Canvas canvas, Vector2 position) where T : Component, new()
    {
        var rect = new SceneObject(name, canvas.Transform).AddComponent<LayoutRect>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(200, 100);
        // Image is left out here because the last line adds it as T; otherwise the object would
        // get two.
        if (typeof(T) != typeof(Image)) rect.AddComponent<Image>();
        return rect.AddComponent<T>();
    }

    private sealed class PressProbe : Component, IPointerDownReceiver
    {
        public PointerEvent? Event;

        public void OnPointerDown(PointerEvent e) => Event = e;
    }
}
