using Vestra.Lua;

namespace Vestra.Host.Tests.Script;

/// <summary>What a game author reads when a lobby script calls the host wrongly, through the registration the app makes.</summary>
public sealed class ScriptBindingErrorTests : ScriptTest
{
    public ScriptBindingErrorTests() => StartScripts();

    [Theory]
    [InlineData("GameLogic.Util.AddClick(Engine.SceneObject('b'), 5)",
        "Platform/Logic/Lobby.lua:4: GameLogic.Util.AddClick: argument #2 (luafunc): function expected, got number")]
    [InlineData("GameLogic.Util.setLayer(Engine.SceneObject('b'), 'five')",
        "Platform/Logic/Lobby.lua:4: GameLogic.Util.setLayer: no overload takes (userdata, string)")]
    [InlineData("GameCore.Singleton_GameLogic_Statistics_StatisticsManager.Instance:AddIdList('k', {1, {}})",
        "Platform/Logic/Lobby.lua:4: GameLogic.Statistics.StatisticsManager.AddIdList: argument #2 (idList): element [2]: number expected, got table")]
    [InlineData("Engine.SceneObject('b'):AddComponent(Engine.TextLabel).Text = {}",
        "Platform/Logic/Lobby.lua:4: Engine.TextLabel.Text: value: string expected, got table")]
    [InlineData("GameCore.Singleton_GameLogic_Statistics_StatisticsManager.Instance.AddIdList('k', {})",
        "Platform/Logic/Lobby.lua:4: GameLogic.Statistics.StatisticsManager.AddIdList: self: StatisticsManager instance expected, got string (call with ':')")]
    public void Errors_name_the_file_and_line_the_member_the_argument_and_what_was_expected(string call, string expected)
    {
        Data.File("Platform/Logic/Lobby.lua", $"Lobby = {{}}\n\nfunction Lobby.Open()\n  {call}\nend\n");
        Manager.DoFile("Platform/Logic/Lobby");

        var error = Assert.Throws<LuaException>(() => Vm.Call("Lobby", "Open"));

        Assert.StartsWith(expected, error.Message);
    }
}
