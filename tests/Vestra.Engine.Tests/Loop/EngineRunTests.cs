using System.Numerics;
using Vestra.Engine.Backends;
using Vestra.Engine.Input;
using Vestra.Engine.Tests.Support;

namespace Vestra.Engine.Tests.Loop;

public sealed class EngineRunTests : EngineTest
{
    [Fact]
    public void A_new_run_starts_with_nothing_held_and_its_own_random_source()
    {
        Backend.MovePointer(new Vector2(10, 20));
        Backend.PressButton();
        Backend.PressKey(Key.A);
        Randomness.Use(new Exhausted());
        EngineLoop.Step();
        Assert.True(EngineLoop.Input.IsHeld(PointerButton.Left));

        EngineLoop.Initialize(Backend, new WindowOptions(800, 600, "again"));

        Assert.False(EngineLoop.Input.IsHeld(PointerButton.Left));
        Assert.False(EngineLoop.Input.IsHeld(Key.A));
        Assert.Equal(Vector2.Zero, EngineLoop.Input.PointerPosition);
        Assert.InRange(Randomness.Range(0, 10), 0, 9);
    }

    private sealed class FocusWatcher : Component
    {
        public readonly List<bool> Seen = new();
        protected internal override void OnApplicationFocus(bool focused) => Seen.Add(focused);
    }

    [Fact]
    public void Components_hear_when_the_window_loses_and_regains_the_focus_but_not_where_it_starts()
    {
        Backend.IsFocused = false;
        var watcher = new SceneObject("watcher").AddComponent<FocusWatcher>();
        EngineLoop.Step();
        EngineLoop.Step();
        Assert.Empty(watcher.Seen);

        Backend.IsFocused = true;
        EngineLoop.Step();
        EngineLoop.Step();
        Backend.IsFocused = false;
        EngineLoop.Step();
        Backend.IsFocused = true;
        EngineLoop.Step();

        Assert.Equal([true, false, true], watcher.Seen);
    }

    private sealed class Exhausted : Random
    {
        public override int Next(int minValue, int maxValue) => throw new InvalidOperationException("a previous run's source");
    }
}
