using GameLogic;
using Vestra.Engine;
using Vestra.Engine.Backends.Headless;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Scene;

public sealed class FishingDemoTests : HostTest
{
    [Fact]
    public void Fish_swim_their_routes_and_the_autopilot_fires_bullets_that_hit_them()
    {
        Randomness.Seed(3);
        FishingDemo.Build(fishCount: 30, autofire: true);
        var fish = SceneObject.FindObjectsOfType<FishAction>();
        var hits = 0;
        var bulletsSeen = new HashSet<BulletAction>();
        for (var frame = 0; frame < 600; frame++)
        {
            Step();
            hits = Math.Max(hits, Vestra.Engine.Scenes.Active.Roots.Count(r => r.Name == "HitMarker"));
            foreach (var bullet in SceneObject.FindObjectsOfType<BulletAction>()) bulletsSeen.Add(bullet);
            foreach (var one in fish) Assert.Equal(FishAction.SwimDepth, one.Transform.Position.Z, 4);
        }

        Assert.Equal(30, fish.Count);
        Assert.All(fish, f => Assert.True(f.PathingList.Count >= 2));
        Assert.True(bulletsSeen.Count > 40, $"{bulletsSeen.Count} bullets");
        Assert.True(hits > 0, "no bullet hit a fish");
        var calls = Backend.Graphics.Calls;
        Assert.True(calls.OfType<FillCircleCall>().Count(c => c.Color == FishingDemo.BulletColor) > 3);
        Assert.True(calls.OfType<FillRectangleCall>().Count(c => c.Color == FishingDemo.FishColor) > 3);
        Assert.Empty(LinesOf(LogSeverity.Error));
    }
}
