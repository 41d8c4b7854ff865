using GameLogic;
using Vestra.Host.Tests.Script;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Update;

/// <summary>A sub-game updated by the scripts through the registered classes, as the lobby does it.</summary>
public sealed class ScriptedUpdateTests : ScriptTest
{
    private readonly UpdateServer _update;

    public ScriptedUpdateTests()
    {
        _update = new UpdateServer(Data.File("update"));
        _update.Publish("Fish", 2, new Dictionary<string, byte[]> { ["fish/a.bin"] = TestBytes.Random(5000, seed: 1) });
    }

    public override void Dispose()
    {
        _update.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_script_updates_a_game_sees_every_state_and_saves_the_version()
    {
        StartScripts();
        Vm.DoString("""
            states = {}
            local State = ResUpdate.ResourcesUpdateState
            GameCore.Singleton_GameLogic_UpdateManager.Instance:UpdateResources('Fish', function(finish, state, param)
              if state == State.UpdateResourcesProgress then
                last = param.SuccessNum .. '/' .. param.TotalNum
              else
                states[#states + 1] = tostring(finish) .. ' ' .. tostring(state)
              end
              if state == State.Success then
                GameCore.Singleton_GameLogic_VersionManager.Instance:SaveVersion('Fish', param)
                done = true
              end
            end)
            """);

        UpdateServer.RunUntil(() => Vm.DoString<bool>("return done == true"), "the scripted update");

        Assert.Equal(["false 0", "false 2", "true 7"], Vm.DoString<object?[]>("return states")!);
        Assert.Equal("1/1", Vm.DoString<string>("return last"));
        Assert.Equal(1.0, Vm.DoString<double>("return GameCore.UnitySingleton_ResUpdate_ResourcesUpdateManager.Instance.progress.Progress"));
        Assert.Equal(2, VersionManager.Instance.GetLocalVersion("Fish"));
    }
}
