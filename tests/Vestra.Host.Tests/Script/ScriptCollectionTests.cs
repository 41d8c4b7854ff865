using GameLogic;
using GameLogic.Statistics;
using Vestra.Engine;
using Vestra.Lua;

namespace Vestra.Host.Tests.Script;

/// <summary>Host calls that take or give lists, called from scripts through the registration the app uses.</summary>
public sealed class ScriptCollectionTests : ScriptTest
{
    public ScriptCollectionTests() => StartScripts();

    [Fact]
    public void A_lua_sequence_passes_where_the_host_takes_a_list()
    {
        StatisticsManager.Instance.RemoveIdList("s");
        Vm.DoString("GameCore.Singleton_GameLogic_Statistics_StatisticsManager.Instance:AddIdList('s', {4, 5})");
        Assert.Equal([4, 5], StatisticsManager.Instance.idListDic["s"]);

        var error = Assert.Throws<LuaException>(() => Vm.DoString("GameCore.Singleton_GameLogic_Statistics_StatisticsManager.Instance:AddIdList('t', {4, 'five'})", "Lobby"));
        Assert.StartsWith("[string \"Lobby\"]:1: GameLogic.Statistics.StatisticsManager.AddIdList: argument #2 (idList): element [2]: number expected, got string", error.Message);
    }

    [Fact]
    public void The_list_form_of_set_layer_skips_the_named_subtrees()
    {
        Vm.DoString("""
            root = Engine.SceneObject('Root')
            Engine.SceneObject('Keep', root.Transform)
            Engine.SceneObject('Change', root.Transform)
            GameLogic.Util.setLayer(root, 5, {'Keep'})
            """);
        var root = SceneObject.Find("Root")!;
        Assert.Equal([5, 0, 5], new[] { root.Layer, root.Transform.Find("Keep")!.SceneObject.Layer, root.Transform.Find("Change")!.SceneObject.Layer });
        SceneObject.DestroyImmediate(root);
    }

    [Fact]
    public void Host_lists_a_script_made_come_back_filled()
    {
        Data.File("listed/a.txt", "a");
        Data.File("listed/inner/b.txt", "b");
        var results = Vm.DoString($$"""
            local files = System.Collections.Generic.List.New('string')
            local dirs = System.Collections.Generic.List.New('string')
            GameCore.FileUtils.GetAllFilesInPath('{{Path.Combine(Data.Path, "listed").Replace("\\", "/")}}', files, dirs)
            local names = {}
            for i = 0, #files - 1 do names[#names + 1] = files[i]:match('[^/]+$') end
            table.sort(names)
            return table.concat(names, ','), dirs.Count
            """);
        Assert.Equal(["a.txt,b.txt", 1.0], results);
    }
}
