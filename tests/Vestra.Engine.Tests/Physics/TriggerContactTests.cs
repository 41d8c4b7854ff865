using System.Numerics;
using Vestra.Engine.Tests.Support;

namespace Vestra.Engine.Tests.Physics;

public sealed class TriggerContactTests : EngineTest
{
    private const float Step = 0.02f;

    private static void PhysicsSteps(int count)
    {
        for (var i = 0; i < count; i++) World.Current.Physics.Step(Step);
    }

    private static SceneObject Fish(string name, Vector3 position, bool box = true)
    {
        var fish = new SceneObject(name);
        fish.Transform.Position = position;
        fish.Tag = "Fish";
        if (box) fish.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.6f, 0.2f);
        else fish.AddComponent<SphereCollider>().Radius = 0.1f;
        fish.AddComponent<ContactLog>();
        return fish;
    }

    private static SceneObject Bullet(Vector3 position, Vector3 velocity, bool box = false)
    {
        var bullet = new SceneObject("bullet");
        bullet.Transform.Position = position;
        Collider collider = box ? bullet.AddComponent<BoxCollider>() : bullet.AddComponent<SphereCollider>();
        if (collider is BoxCollider boxCollider) boxCollider.Size = new Vector3(0.05f);
        else ((SphereCollider)collider).Radius = 0.025f;
        collider.IsTrigger = true;
        bullet.AddComponent<PhysicsBody>().Velocity = velocity;
        bullet.AddComponent<ContactLog>();
        return bullet;
    }

    [Theory]
    [InlineData(1f, false, true)]     // slow sphere bullet through a box fish, many steps inside it
    [InlineData(300f, false, true)]   // 6 units per step: far thicker than the fish
    [InlineData(300f, true, true)]    // box bullet, box fish
    [InlineData(300f, false, false)]  // sphere bullet, sphere fish: solved exactly
    [InlineData(5000f, true, false)]  // 100 units per step
    public void A_bullet_crossing_a_fish_reports_one_contact_to_each_side_and_never_tunnels(float speed, bool boxBullet, bool boxFish)
    {
        var fish = Fish("fish", new Vector3(0, 0, 2), boxFish);
        var bullet = Bullet(new Vector3(-3, 0, 2), new Vector3(speed, 0, 0), boxBullet);

        var steps = (int)MathF.Ceiling(6f / (speed * Step)) + 2;
        PhysicsSteps(steps);

        Assert.Equal(["bullet"], fish.GetComponent<ContactLog>()!.Contacts);
        Assert.Equal(["fish"], bullet.GetComponent<ContactLog>()!.Contacts);
        Assert.True(bullet.Transform.Position.X > 3f);
    }

    [Fact]
    public void A_bullet_through_a_shoal_reports_each_fish_once()
    {
        var fish = Enumerable.Range(0, 5).Select(i => Fish($"fish{i}", new Vector3(i, 0, 2))).ToArray();
        Fish("aside", new Vector3(2, 2, 2));
        var bullet = Bullet(new Vector3(-1, 0, 2), new Vector3(25, 0, 0));

        PhysicsSteps(20);

        Assert.Equal(fish.Select(f => f.Name), bullet.GetComponent<ContactLog>()!.Contacts);
        Assert.All(fish, f => Assert.Single(f.GetComponent<ContactLog>()!.Contacts));
    }

    [Fact]
    public void A_contact_is_entered_once_stays_while_it_holds_and_is_left_once()
    {
        var fish = Fish("fish", new Vector3(0, 0, 2));
        var bullet = Bullet(new Vector3(0, 0, 2), Vector3.Zero);
        PhysicsSteps(3);
        bullet.Transform.Position = new Vector3(5, 0, 2);
        PhysicsSteps(2);

        Assert.Equal(["enter bullet", "stay bullet", "stay bullet", "leave bullet"], fish.GetComponent<ContactLog>()!.Reports);
        Assert.Equal(["enter fish", "stay fish", "stay fish", "leave fish"], bullet.GetComponent<ContactLog>()!.Reports);
    }

    [Fact]
    public void A_contact_that_ends_and_begins_again_is_reported_again()
    {
        var fish = Fish("fish", new Vector3(0, 0, 2));
        var bullet = Bullet(new Vector3(-1, 0, 2), new Vector3(50, 0, 0));
        PhysicsSteps(3);
        bullet.GetComponent<PhysicsBody>()!.Velocity = new Vector3(-50, 0, 0);
        PhysicsSteps(3);

        Assert.Equal(["bullet", "bullet"], fish.GetComponent<ContactLog>()!.Contacts);
    }

    [Fact]
    public void Objects_moved_by_their_transform_jump_without_sweeping_their_path()
    {
        // A fish restarting its route jumps across the screen; what lies between is not touched.
        var runner = Fish("runner", new Vector3(-5, 0, 2));
        runner.GetComponent<BoxCollider>()!.IsTrigger = true;
        var between = Fish("between", new Vector3(0, 0, 2));
        PhysicsSteps(1);
        runner.Transform.Position = new Vector3(5, 0, 2);
        PhysicsSteps(1);
        Assert.Empty(between.GetComponent<ContactLog>()!.Contacts);

        runner.Transform.Position = new Vector3(0.1f, 0, 2);
        PhysicsSteps(2);
        Assert.Equal(["runner"], between.GetComponent<ContactLog>()!.Contacts);
    }

    [Fact]
    public void Pairs_without_a_trigger_and_disabled_colliders_raise_nothing()
    {
        var a = Fish("a", Vector3.Zero);
        var b = Fish("b", new Vector3(0.05f, 0, 0));
        var bullet = Bullet(new Vector3(-1, 0, 0), new Vector3(50, 0, 0));
        bullet.GetComponent<SphereCollider>()!.Enabled = false;
        PhysicsSteps(5);

        Assert.Empty(a.GetComponent<ContactLog>()!.Contacts);
        Assert.Empty(b.GetComponent<ContactLog>()!.Contacts);
        Assert.Empty(bullet.GetComponent<ContactLog>()!.Contacts);
    }

    [Fact]
    public void The_broad_phase_finds_exactly_the_pairs_a_full_comparison_finds()
    {
        var random = new Random(7);
        var colliders = new List<Collider>();
        for (var i = 0; i < 300; i++)
        {
            var fish = new SceneObject($"fish{i}");
            fish.Transform.Position = new Vector3(random.NextSingle() * 12 - 6, random.NextSingle() * 7 - 3.5f, 2);
            fish.Transform.LocalEulerAngles = new Vector3(0, 0, random.Next(360));
            var box = fish.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f + random.NextSingle(), 0.2f + random.NextSingle() * 0.3f, 0.2f);
            colliders.Add(box);
        }
        for (var i = 0; i < 100; i++)
        {
            var bullet = new SceneObject($"bullet{i}");
            bullet.Transform.Position = new Vector3(random.NextSingle() * 12 - 6, random.NextSingle() * 7 - 3.5f, 2);
            var sphere = bullet.AddComponent<SphereCollider>();
            sphere.Radius = 0.05f;
            sphere.IsTrigger = true;
            bullet.AddComponent<PhysicsBody>().Velocity = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0) * 400;
            colliders.Add(sphere);
        }
        var reported = new HashSet<(int, int)>();
        foreach (var collider in colliders) collider.SceneObject.AddComponent<PairRecorder>().Reported = reported;

        var starts = colliders.ToDictionary(c => c, c => c.ComputeShape());
        World.Current.Physics.Step(Step);

        var expected = new HashSet<(int, int)>();
        foreach (var a in colliders)
            foreach (var b in colliders)
                if (a.InstanceId < b.InstanceId && (a.IsTrigger || b.IsTrigger)
                    && Intersections.Sweep(starts[a], a.ComputeShape(), starts[b], b.ComputeShape()))
                    expected.Add((a.InstanceId, b.InstanceId));
        Assert.NotEmpty(expected);
        Assert.Equal(expected.Order(), reported.Order());
    }

    private sealed class PairRecorder : Component
    {
        public HashSet<(int, int)> Reported = new();

        protected internal override void OnTriggerContact(Collider other)
        {
            var own = SceneObject.GetComponent<Collider>()!;
            Reported.Add(own.InstanceId < other.InstanceId ? (own.InstanceId, other.InstanceId) : (other.InstanceId, own.InstanceId));
        }
    }

    [Fact]
    public void Bodies_move_at_constant_velocity_on_each_fixed_step_of_the_loop()
    {
        Backend.FrameStep = 0.05;
        var bullet = Bullet(Vector3.Zero, new Vector3(2, -1, 0));
        var counter = bullet.AddComponent<FixedStepCounter>();

        Frames(11);

        Assert.True(counter.Steps > 20);
        var expected = new Vector3(2, -1, 0) * (counter.Steps * Time.FixedDeltaTime);
        Assert.True(Vector3.Distance(expected, bullet.Transform.Position) < 1e-4f, $"{bullet.Transform.Position} after {counter.Steps} steps");
    }

    private sealed class FixedStepCounter : Component
    {
        public int Steps;

        protected internal override void OnFixedUpdate() => Steps++;
    }
}
