/*
 * Checks the order in which the router gathers hits from several raycasters, and that one which
 * throws does not stop the others. Fixed returns hits chosen by the test, and Probe keeps the
 * event of the press it receives. The test presses first to obtain a real event, then passes that
 * event to RaycastAll to see the full list.
 */
using System.Numerics;
using Vestra.Engine.UI;

namespace Vestra.Engine.Tests.UI;

public sealed class PointerRaycasterTests : UITest
{
    private sealed class Fixed : PointerRaycaster
    {
        public int At;
        public SceneObject[] Finds = [];
        public bool Fails;

        public override Camera? EventCamera => null;

        public override int Depth => At;

        public override void Raycast(PointerEvent e, List<PointerHit> results)
        {
            if (Fails) throw new InvalidOperationException("broken raycaster");
            foreach (var found in Finds) results.Add(new PointerHit(found, this, 1, Vector3.Zero, Vector3.UnitZ, e.Position, results.Count, 0, 0));
        }
    }

    private sealed class Probe : Component, IPointerDownReceiver
    {
        public PointerEvent? Event;

        public void OnPointerDown(PointerEvent e) => Event = e;
    }

    private static Fixed Raycaster(string name, int depth, params SceneObject[] finds)
    {
        var raycaster = new SceneObject(name).AddComponent<Fixed>();
        raycaster.At = depth;
        raycaster.Finds = finds;
        return raycaster;
    }

    [Fact]
    public void Higher_depth_goes_first_each_raycaster_keeps_its_order_and_a_failing_one_is_skipped()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        var probe = c.AddComponent<Probe>();
        Raycaster("low", 1, a);
        Raycaster("high", 9, c, b);
        Raycaster("broken", 20).Fails = true;
        Raycaster("also low", 1, b);
        // At depth 50 this would come first and put a ahead of c, so the press would miss the
        // probe if disabled raycasters were asked.
        Raycaster("off", 50, a).Enabled = false;

        Press(new Vector2(400, 300));

        Assert.NotNull(probe.Event);
        var hits = new List<PointerHit>();
        Router.RaycastAll(probe.Event!, hits);
        // Depth 9 comes before depth 1, and the two at depth 1 keep the order they were created
        // in. Object b is listed twice because two raycasters found it.
        Assert.Equal(["c", "b", "a", "b"], hits.Select(h => h.Object.Name));
        Assert.Equal(["high", "high", "low", "also low"], hits.Select(h => h.Module!.Name));
    }
}
