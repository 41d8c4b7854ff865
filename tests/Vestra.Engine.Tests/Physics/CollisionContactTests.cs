using System.Numerics;
using Vestra.Engine.Tests.Support;

namespace Vestra.Engine.Tests.Physics;

public sealed class CollisionContactTests : EngineTest
{
    private static void PhysicsSteps(int count)
    {
        for (var i = 0; i < count; i++) World.Current.Physics.Step(0.02f);
    }

    private static SceneObject Crate(string name, float x, Transform? parent = null)
    {
        var crate = new SceneObject(name, parent);
        crate.Transform.Position = new Vector3(x, 0, 0);
        crate.AddComponent<BoxCollider>().Size = new Vector3(1f);
        crate.AddComponent<ContactLog>();
        return crate;
    }

    private static string[] Reports(SceneObject crate) => [.. crate.GetComponent<ContactLog>()!.Reports];

    [Fact]
    public void A_solid_body_running_through_a_solid_collider_hits_it_stays_and_leaves_on_both_sides()
    {
        var wall = Crate("wall", 0);
        var cart = Crate("cart", -1.25f);
        cart.AddComponent<PhysicsBody>().Velocity = new Vector3(25, 0, 0);

        // 0.5 units a step; a step touches when the path it swept does: x from -0.75 to 1.25.
        PhysicsSteps(8);

        Assert.Equal(["hit cart", "hit-stay cart", "hit-stay cart", "hit-stay cart", "hit-stay cart", "hit-leave cart"], Reports(wall));
        Assert.Equal(["hit wall", "hit-stay wall", "hit-stay wall", "hit-stay wall", "hit-stay wall", "hit-leave wall"], Reports(cart));
        Assert.Empty(wall.GetComponent<ContactLog>()!.Contacts);
    }

    [Fact]
    public void A_collider_on_a_child_of_a_body_collides_and_one_without_any_body_does_not()
    {
        var wall = Crate("wall", 0);
        Crate("neighbour", 0.5f);
        var cart = new SceneObject("cart");
        cart.AddComponent<PhysicsBody>();
        Crate("load", 0.5f, cart.Transform);

        PhysicsSteps(2);

        Assert.Equal(["hit load", "hit-stay load"], Reports(wall));
    }

    [Fact]
    public void A_trigger_on_a_body_still_reports_a_trigger_contact_and_no_collision()
    {
        var wall = Crate("wall", 0);
        var probe = Crate("probe", 0.5f);
        probe.GetComponent<BoxCollider>()!.IsTrigger = true;
        probe.AddComponent<PhysicsBody>();

        PhysicsSteps(2);

        Assert.Equal(["enter probe", "stay probe"], Reports(wall));
    }
}
