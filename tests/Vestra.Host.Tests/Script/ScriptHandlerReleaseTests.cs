using Vestra.Engine;
using Vestra.Host.Tests.Support;
using Vestra.Lua;

namespace Vestra.Host.Tests.Script;

/// <summary>Handlers scripts hang on scene objects, and when their registry references go, through the real script host.</summary>
public sealed class ScriptHandlerReleaseTests : HostTest
{
    private const int Fish = 50;

    private readonly RunningScripts _scripts;

    public ScriptHandlerReleaseTests() => _scripts = new RunningScripts(Data);

    public override void Dispose()
    {
        _scripts.Dispose();
        base.Dispose();
    }

    private LuaState Vm => _scripts.Vm;

    // The fishing game's shape: each entry loads the game's module afresh, which keeps its school in
    // a local after destroying it, and each fish's trigger handler reaches that local; so handlers,
    // fish, school and module hold each other across the two collectors unless the destroyed school
    // lets go of its fish.
    [Fact]
    public void Handlers_of_destroyed_objects_are_released_though_a_script_still_holds_their_parent()
    {
        Vm.DoString($$"""
            function LoadGame()
              local school
              local game = {}
              function game.Enter()
                school = Engine.SceneObject("school")
                for i = 1, {{Fish}} do
                  local fish = Engine.SceneObject("fish" .. i, school.Transform)
                  fish:AddComponent(Engine.BoxCollider)
                  local listener = GameLogic.EventTriggerListener.Get(fish)
                  listener.onTriggerEnter = listener.onTriggerEnter + function(other) touched = school.Name .. i end
                end
              end
              function game.Leave() Engine.SceneObject.Destroy(school) end
              return game
            end
            """);
        // A first round leaves what the binding keeps for good (method caches and the like).
        Play(leave: true);
        var before = Settled();

        Play(leave: false);
        var during = Settled();
        Vm.DoString("game.Leave(); game = nil");
        Step();

        Assert.Equal((before + Fish, before), (during, Settled()));
    }

    private void Play(bool leave)
    {
        Vm.DoString("game = LoadGame(); game.Enter()");
        Step();
        if (!leave) return;
        Vm.DoString("game.Leave(); game = nil");
        Step();
    }

    // What only waits for either collector is let go first.
    private int Settled()
    {
        for (var pass = 0; pass < 2; pass++)
        {
            Vm.Collect();
            Vm.ReleaseDroppedObjects();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Vm.ReleaseDroppedObjects();
        }
        return Vm.CountRegistryReferences();
    }
}
