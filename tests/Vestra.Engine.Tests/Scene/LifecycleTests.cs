using Vestra.Engine.Tests.Support;

namespace Vestra.Engine.Tests.Scene;

public sealed class LifecycleTests : EngineTest
{
    public LifecycleTests() => Backend.FrameStep = 0.025;

    [Fact]
    public void Hooks_run_in_lifecycle_order_frame_by_frame()
    {
        Recorder? created = null;
        var a = new SceneObject("A").AddComponent<Recorder>();
        var d = new SceneObject("D").AddComponent<Recorder>();
        var b = new SceneObject("B").AddComponent<Recorder>();
        b.Enabled = false;
        a.OnUpdateAction = _ =>
        {
            if (created is not null) return;
            created = new SceneObject("C").AddComponent<Recorder>();
            SceneObject.Destroy(d.SceneObject);
        };

        AssertJournal("set-up", ["A:create", "A:enable", "D:create", "D:enable", "B:create", "B:enable", "B:disable"]);

        var steps = new (string When, Action Act, string[] Expected)[]
        {
            // The first frame has no elapsed time, so no fixed step; C is made during A's update and starts next frame.
            ("frame 1", EngineLoop.Step, ["A:start", "D:start", "A:update", "C:create", "C:enable", "D:update", "A:late", "D:late", "D:disable", "D:destroy"]),
            ("frame 2", EngineLoop.Step, ["C:start", "A:fixed", "C:fixed", "A:update", "C:update", "A:late", "C:late"]),
            ("enable B", () => b.Enabled = true, ["B:enable"]),
            ("frame 3", EngineLoop.Step, ["B:start", "A:fixed", "B:fixed", "C:fixed", "A:update", "B:update", "C:update", "A:late", "B:late", "C:late"]),
            ("deactivate C", () => created!.SceneObject.SetActive(false), ["C:disable"]),
            ("destroy A", () => { SceneObject.Destroy(a.SceneObject); EngineLoop.Step(); }, ["A:fixed", "B:fixed", "A:update", "B:update", "A:late", "B:late", "A:disable", "A:destroy"]),
            ("pause", () => EngineLoop.SetApplicationPaused(true), ["B:pause", "C:pause"]),
            ("quit", EngineLoop.EndRun, ["B:quit", "C:quit"]),
        };

        foreach (var (when, act, expected) in steps)
        {
            act();
            AssertJournal(when, expected);
        }
    }

    private sealed class Configured : Component
    {
        public string Setting = "unset";
        public string SeenOnCreate = "";

        protected internal override void OnCreate() => SeenOnCreate = Setting;
    }

    [Fact]
    public void A_configured_component_has_its_fields_before_its_create_hook()
    {
        var component = new SceneObject("S").AddComponent<Configured>(c => c.Setting = "from scene");
        Assert.Equal("from scene", component.SeenOnCreate);
        Assert.Same(component, component.SceneObject.GetComponent<Configured>());
    }

    private static void AssertJournal(string when, string[] expected)
    {
        Assert.True(expected.SequenceEqual(Recorder.Journal), $"{when}: expected [{string.Join(", ", expected)}] but was [{string.Join(", ", Recorder.Journal)}]");
        Recorder.Journal.Clear();
    }
}
