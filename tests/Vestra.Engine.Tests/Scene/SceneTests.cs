using System.Numerics;
using Vestra.Engine.Tests.Support;

namespace Vestra.Engine.Tests.Scene;

public sealed class SceneTests : EngineTest
{
    private sealed class Linked : Component
    {
        public Transform? Target;
        public List<SceneObject> Items = new();
        public int Value;
    }

    private sealed class Throwing : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void A_scene_load_replaces_the_scene_but_keeps_kept_alive_objects()
    {
        Scenes.Register(1, "Game", scene => new SceneObject("GameRoot"));
        var manager = new SceneObject("Manager").AddComponent<Recorder>();
        SceneObject.KeepAlive(manager.SceneObject);
        var old = new SceneObject("Old").AddComponent<Recorder>();
        EngineLoop.Step();
        Recorder.Journal.Clear();

        Scenes.Load("Game");
        Assert.Equal("Old", SceneObject.Find("Old")?.Name);
        EngineLoop.Step();

        Assert.Equal("Game", Scenes.Active.Name);
        Assert.Equal(1, Scenes.Active.BuildIndex);
        Assert.True(old == null);
        Assert.False(old.IsAlive());
        Assert.NotNull(SceneObject.Find("GameRoot"));
        Assert.True(manager.IsAlive());
        Assert.Equal(["Old:disable", "Old:destroy", "Manager:fixed", "Manager:update", "Manager:late"], Recorder.Journal);
    }

    [Fact]
    public void Objects_of_a_shut_down_engine_compare_equal_to_null()
    {
        var kept = new SceneObject("Kept");
        SceneObject.KeepAlive(kept);
        var component = new SceneObject("Plain").AddComponent<Recorder>();
        Recorder.Journal.Clear();

        EngineLoop.Shutdown();

        Assert.False(kept.IsAlive());
        Assert.True(component == null);
        Assert.Empty(Recorder.Journal);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_an_error()
    {
        Assert.Throws<ArgumentException>(() => Scenes.Load("Nowhere"));
        Assert.Throws<ArgumentException>(() => Scenes.Load(7));
    }

    [Fact]
    public void Destroyed_objects_compare_equal_to_null_and_die_with_their_parent()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var component = child.AddComponent<Recorder>();
        SceneObject.Destroy(parent);
        Assert.True(child != null);
        EngineLoop.Step();

        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.True(component == null);
        Assert.True(component!.Equals(null));
        Assert.False(child.IsAlive());
        Assert.Null(SceneObject.Find("child"));
    }

    [Fact]
    public void A_reference_kept_to_a_destroyed_object_keeps_neither_its_children_nor_its_components()
    {
        var parent = new SceneObject("parent");
        parent.AddComponent<Linked>();
        var (child, component) = AddChildWithComponent(parent);
        SceneObject.Destroy(parent);
        EngineLoop.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.False(child.TryGetTarget(out _));
        Assert.False(component.TryGetTarget(out _));
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(parent.GetComponent<Linked>());
        Assert.Equal([parent.Transform], parent.Components);
    }

    // Made in a method of its own so no local of the test holds them.
    private static (WeakReference<SceneObject> Child, WeakReference<Linked> Component) AddChildWithComponent(SceneObject parent)
    {
        var child = new SceneObject("child", parent.Transform);
        return (new WeakReference<SceneObject>(child), new WeakReference<Linked>(child.AddComponent<Linked>()));
    }

    [Fact]
    public void Objects_are_found_by_name_path_and_type_with_inactive_children_only_by_path()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        var b = new SceneObject("b", a.Transform);
        var c = new SceneObject("c", b.Transform);
        c.AddComponent<Recorder>();
        a.SetActive(false);

        Assert.Same(c.Transform, root.Transform.Find("a/b/c"));
        Assert.Null(root.Transform.Find("a/x"));
        Assert.Null(SceneObject.Find("c"));
        Assert.Null(SceneObject.FindObjectOfType<Recorder>());
        Assert.NotNull(root.GetComponentInChildren<Recorder>(includeInactive: true));

        a.SetActive(true);
        Assert.Same(c, SceneObject.Find("c"));
        Assert.Same(c, SceneObject.Find("root/a/b/c"));
        Assert.Single(SceneObject.FindObjectsOfType<Recorder>());
    }

    [Fact]
    public void Reparenting_keeps_world_values_or_local_values_as_asked()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        var kept = new SceneObject("kept");
        kept.Transform.Position = new Vector3(10, 4, 0);
        kept.Transform.SetParent(parent.Transform, keepWorld: true);
        AssertNear(new Vector3(10, 4, 0), kept.Transform.Position);
        AssertNear(new Vector3(2, 0, 0), kept.Transform.LocalPosition);
        AssertNear(Vector3.One, kept.Transform.LossyScale);

        var local = new SceneObject("local");
        local.Transform.LocalPosition = new Vector3(1, 0, 0);
        local.Transform.SetParent(parent.Transform, keepWorld: false);
        AssertNear(new Vector3(10, 2, 0), local.Transform.Position);
        AssertNear(new Vector3(0, 2, 0), local.Transform.TransformDirection(new Vector3(2, 0, 0)));

        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(kept.Transform));
    }

    [Fact]
    public void Look_at_turns_forward_toward_the_target_and_euler_angles_round_trip()
    {
        var eye = new SceneObject("eye");
        eye.Transform.Position = new Vector3(1, 1, 1);
        eye.Transform.LookAt(new Vector3(1, 1, 5));
        AssertNear(Vector3.UnitZ, eye.Transform.Forward);
        eye.Transform.LookAt(new Vector3(4, 1, 1));
        AssertNear(Vector3.UnitX, eye.Transform.Forward);
        AssertNear(new Vector3(0, 90, 0), eye.Transform.EulerAngles);

        eye.Transform.LocalEulerAngles = new Vector3(30, 45, 60);
        AssertNear(new Vector3(30, 45, 60), eye.Transform.LocalEulerAngles);
        var point = new Vector3(3, -2, 5);
        AssertNear(point, eye.Transform.InverseTransformPoint(eye.Transform.TransformPoint(point)));
    }

    [Fact]
    public void A_clone_copies_fields_and_points_inner_references_at_the_copies()
    {
        var outside = new SceneObject("outside");
        var template = new SceneObject("template");
        var child = new SceneObject("child", template.Transform);
        var linked = template.AddComponent<Linked>();
        linked.Target = child.Transform;
        linked.Items.Add(child);
        linked.Items.Add(outside);
        linked.Value = 42;

        var copy = SceneObject.Clone(template);
        var copyLinked = copy.GetComponent<Linked>()!;
        var copyChild = copy.Transform.Find("child")!;

        Assert.Equal(42, copyLinked.Value);
        Assert.Same(copyChild, copyLinked.Target);
        Assert.NotSame(linked.Items, copyLinked.Items);
        Assert.Same(copyChild.SceneObject, copyLinked.Items[0]);
        Assert.Same(outside, copyLinked.Items[1]);
        Assert.Equal(1, template.Transform.ChildCount);
        Assert.NotEqual(linked.InstanceId, copyLinked.InstanceId);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_frame_goes_on()
    {
        var errors = new List<string>();
        void OnWritten(LogSeverity severity, string line) => errors.Add(line);
        Log.Written += OnWritten;
        try
        {
            new SceneObject("bad").AddComponent<Throwing>();
            new SceneObject("good").AddComponent<Recorder>();
            EngineLoop.Step();
        }
        finally
        {
            Log.Written -= OnWritten;
        }
        Assert.Contains("good:update", Recorder.Journal);
        Assert.Contains("good:late", Recorder.Journal);
        Assert.Contains(errors, e => e.Contains("broken") && e.Contains("Throwing"));
    }

    [Fact]
    public void Components_are_added_found_and_removed()
    {
        var obj = new SceneObject("obj");
        var first = obj.GetOrAddComponent<Recorder>();
        Assert.Same(first, obj.GetOrAddComponent<Recorder>());
        Assert.Same(first, obj.GetComponent(typeof(Recorder)));
        obj.RemoveComponent(first);
        EngineLoop.Step();
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.Throws<InvalidOperationException>(() => SceneObject.Destroy(obj.Transform));
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 5)]
    [InlineData("Fish", 8)]
    [InlineData("Missing", -1)]
    public void Layer_names_map_to_numbers(string name, int layer)
    {
        Layers.SetName(8, "Fish");
        Assert.Equal(layer, Layers.NameToLayer(name));
        if (layer >= 0) Assert.Equal(1 << layer, Layers.GetMask(name));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected} but was {actual}");

    [Fact]
    public void FindWithTag_returns_the_first_active_tagged_object()
    {
        var hidden = new SceneObject("hidden") { Tag = "MainCamera" };
        hidden.SetActive(false);
        var parent = new SceneObject("parent");
        var camera = new SceneObject("camera", parent.Transform) { Tag = "MainCamera" };

        Assert.Same(camera, SceneObject.FindWithTag("MainCamera"));
        Assert.Null(SceneObject.FindWithTag("Fish"));
    }
}
