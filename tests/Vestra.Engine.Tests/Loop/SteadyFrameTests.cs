using System.Collections;
using Vestra.Engine.Tests.Support;

namespace Vestra.Engine.Tests.Loop;

public sealed class SteadyFrameTests : EngineTest
{
    private sealed class Ticking : Component
    {
        public int Updates;
        protected internal override void OnUpdate() => Updates++;
        protected internal override void OnFixedUpdate() => Updates++;
        protected internal override void OnLateUpdate() => Updates++;
    }

    private sealed class Waiting : Component
    {
        protected internal override void OnStart() => StartTask(Forever());

        private static IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing_in_the_loop()
    {
        for (var i = 0; i < 100; i++) new SceneObject($"o{i}").AddComponent<Ticking>();
        new SceneObject("waiter").AddComponent<Waiting>();
        EngineLoop.AddFixedStepListener(static () => { });
        Frames(20);

        Assert.Equal(0, AllocationMeter.BytesOf(() => Frames(50)));
    }
}
