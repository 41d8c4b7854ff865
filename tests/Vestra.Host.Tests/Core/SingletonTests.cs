/*
 * Checks the life cycle of component singletons, and that a plain one is made once. Accesses to
 * Instance, scene loads, destroys and frame steps act on the nested Counter, whose hooks write to
 * a shared static journal, so the tests can compare which hooks ran, on which object and in what
 * order. The GameManager test counts calls on the event bus instead.
 */
using GameCore;
using GameLogic;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Core;

public sealed class SingletonTests : HostTest
{
    public sealed class Counter : UnitySingleton<Counter>
    {
        /// <summary>
        /// Static because the engine makes the instances, so the test has no other handle on their
        /// hooks; the constructor empties it before each test, as xUnit builds a new test object
        /// per test.
        /// </summary>
        public static readonly List<string> Journal = new();

        protected override void OnInstanceCreate() => Journal.Add("create " + Name);
        protected override void OnUpdate() => Journal.Add("update " + Name);
        protected override void OnInstanceDestroy() => Journal.Add("destroy " + Name);
    }

    private sealed class Plain : Singleton<Plain>
    {
    }

    public SingletonTests() => Counter.Journal.Clear();

    [Fact]
    public void Instance_makes_a_kept_alive_object_named_with_the_full_type_name()
    {
        var instance = Counter.Instance;

        Assert.Same(instance, Counter.Instance);
        Assert.Equal(typeof(Counter).FullName, instance.SceneObject.Name);
        Assert.Equal("KeepAlive", instance.SceneObject.Scene.Name);
        Assert.Equal(["create " + typeof(Counter).FullName], Counter.Journal);
    }

    [Fact]
    public void A_placed_instance_is_reused_and_survives_a_scene_load()
    {
        Scenes.Register(1, "Next", _ => { });
        // Placed before the first access, so Instance has to adopt this component rather than make
        // its own object.
        var placed = new SceneObject("Placed").AddComponent<Counter>();

        Assert.Same(placed, Counter.Instance);
        Scenes.Load(1);
        Step();

        Assert.True(placed.IsAlive());
        Assert.Same(placed, Counter.Instance);
    }

    [Fact]
    public void A_destroyed_instance_is_made_again_on_the_next_access()
    {
        var first = Counter.Instance;
        SceneObject.Destroy(first.SceneObject);
        Step();

        var second = Counter.Instance;

        Assert.False(first.IsAlive());
        Assert.True(second.IsAlive());
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_second_placed_copy_destroys_itself_before_any_hook_of_its_own()
    {
        var first = new SceneObject("First").AddComponent<Counter>();
        var duplicate = new SceneObject("Second").AddComponent<Counter>();
        Frames(2);

        // Only the extra component dies; its scene object stays. Any hook it ran would add a line
        // with "Second" to the journal.
        Assert.False(duplicate.IsAlive());
        Assert.True(duplicate.SceneObject.IsAlive());
        Assert.Same(first, Counter.Instance);
        Assert.Equal(["create First", "update First", "update First"], Counter.Journal);
    }

    [Fact]
    public void A_duplicate_game_manager_leaves_the_bus_pumped_once_per_frame_and_keeps_the_teardown_for_the_first()
    {
        _ = GameManager.Instance;
        var pumps = 0;
        GameEventHandler counter = _ => pumps++;
        GlobalEvent.addUpdateEvent(counter, -1);
        try
        {
            new SceneObject("Placed again").AddComponent<GameManager>();
            Frames(3);

            // Three frames give three pumps; a duplicate that also pumped the bus would raise the
            // count.
            Assert.Equal(3, pumps);
            Assert.DoesNotContain("Info: ~GameManager was destroyed", Lines);
        }
        finally
        {
            // The bus is static, so a handler left on it would outlive this test.
            GlobalEvent.removeUpdateEvent(counter);
        }
    }

    [Fact]
    public void A_plain_single_instance_is_made_once()
    {
        Assert.Same(Plain.Instance, Plain.Instance);
    }
}
