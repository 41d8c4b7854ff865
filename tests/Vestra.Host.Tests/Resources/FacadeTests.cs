using GameCore;
using GameLogic;
using ResMgr;
using Vestra.Engine;

namespace Vestra.Host.Tests.Resources;

public sealed class FacadeTests : ResourceTest
{
    private const string Ui = "platform/ui.unity3d";

    public FacadeTests() => Game("Platform").Archive(Ui, [], "panel=P", "a=A", "b=B", "c=C", "d=D").Write();

    private static void WriteInitResConfig(params string[] names) => Game("Platform")
        .Archive(Ui, [], "panel=P", "a=A", "b=B", "c=C", "d=D")
        .With(w => w.AddData("InitResConfig", new StringArrayConfig { Configs = names }), "InitResConfig")
        .Write();

    [Fact]
    public void An_empty_game_name_is_reported_and_nothing_is_done()
    {
        var called = false;

        Assert.Null(Facade.LoadAsset("", "panel"));
        Facade.LoadAssetAsync("", "panel", (_, _) => called = true);
        Assert.False(Facade.HaveAsset("", "panel"));
        Frames(5);

        Assert.False(called);
        Assert.Equal(3, LinesOf(LogSeverity.Error).Count(l => l == "CheckGame error:game is empty!"));
        Assert.Empty(Facade.resMgr.ResLoaders);
    }

    [Fact]
    public void An_empty_asset_name_is_reported_and_loaded_anyway()
    {
        Assert.Null(Facade.LoadAsset("Platform", ""));

        Assert.Contains(LinesOf(LogSeverity.Error), l => l.EndsWith("In Game::Platform load assetname is null,Please check."));
        Assert.True(Facade.resMgr.ResLoaders.ContainsKey("Platform"));
    }

    [Fact]
    public void A_script_function_is_called_with_the_name_and_asset_while_it_is_alive()
    {
        using var lua = new Vestra.Lua.LuaState();
        lua.DoString("answers = {} function onLoaded(name, asset) answers[#answers + 1] = name .. ':' .. tostring(asset ~= nil) end");
        var onLoaded = lua.GetFunction("onLoaded")!;
        var released = lua.GetFunction("onLoaded")!;
        released.Dispose();

        Facade.LoadAssetAsync("Platform", "panel", onLoaded);
        Facade.LoadAssetAsync("Platform", "panel", released);
        FramesUntil(() => lua.DoString<double>("return #answers") >= 1);
        Frames(5);

        Assert.Equal("panel:true", lua.DoString<string>("return table.concat(answers, ',')"));
    }

    [Fact]
    public void HaveAsset_needs_the_game_loaded_first_and_then_answers_from_its_configuration()
    {
        Assert.False(Facade.HaveAsset("Platform", "panel"));

        Facade.LoadAsset("Platform", "panel");

        Assert.True(Facade.HaveAsset("Platform", "panel"));
        Assert.False(Facade.HaveAsset("Platform", "nothing"));
        File.Delete(Packaged(Ui));
        Assert.True(Facade.HaveAsset("Platform", "a"));
    }

    [Fact]
    public void Initialize_copies_the_content_roots_and_logs_the_mode()
    {
        Assert.Equal(AppConst.PersistentDataPath, ResConfig.PersistentDataPath);
        Assert.Equal(AppConst.StreamPath, ResConfig.StreamPath);
        Assert.Contains(Lines, l => l.Contains("<color=#FF0000FF>================>ResourcesManager.Initialize,isReleaseVer:True</color>"));
    }

    [Fact]
    public void A_game_without_a_readable_configuration_fails_the_call_and_is_tried_again_next_time()
    {
        var configKey = Game("Other").ConfigKey;

        Assert.ThrowsAny<Exception>(() => Facade.LoadAsset("Other", "x"));
        Assert.False(Facade.resMgr.ResLoaders.ContainsKey("Other"));

        Game("Other").Archive("other/x.unity3d", [], "x=X").Write();
        Assert.True(File.Exists(Packaged(configKey)));
        Assert.Equal("X", Facade.LoadAsset<TextAsset>("Other", "x")!.Text);
    }

    [Fact]
    public void Unloading_a_game_drops_its_records_and_rereads_its_configuration_on_next_use()
    {
        var panel = Facade.LoadAsset("Platform", "panel")!;

        Facade.UnLoadGame("Platform");

        Assert.False(panel.IsAlive());
        Assert.Empty(Facade.resMgr.ResLoaders);
        Game("Platform").Archive(Ui, [], "panel=P2").Write();
        Facade.UnLoadAll();
        Assert.Equal("P2", Facade.LoadAsset<TextAsset>("Platform", "panel")!.Text);
    }

    [Fact]
    public void A_downloaded_configuration_is_preferred_over_the_packaged_one()
    {
        var configKey = Game("Platform").ConfigKey;
        Directory.CreateDirectory(Path.GetDirectoryName(ResConfig.PersistentDataPath + configKey)!);
        File.Copy(Packaged(configKey), ResConfig.PersistentDataPath + configKey);
        Game("Platform").Archive(Ui, [], "fresh=F").Write();

        Assert.Null(Facade.LoadAsset("Platform", "fresh"));
        Assert.True(Facade.HaveAsset("Platform", "panel"));
    }

    [Fact]
    public void Global_resources_load_every_listed_name_and_report_progress()
    {
        WriteInitResConfig("a", "b", "c", "d");
        var finished = 0;

        GlobalResLoader.LoadGlobalRes(() => finished++);

        Assert.Equal(4, GlobalResLoader.totalCount);
        Assert.False(Loader().ResMap.ContainsKey("InitResConfig"));
        FramesUntil(() => GlobalResLoader.finishCount >= 1);
        if (GlobalResLoader.finishCount == 1) Assert.Equal(0.25f, GlobalResLoader.Progress);
        FramesUntil(() => GlobalResLoader.IsLoadFinish);
        Assert.Equal(1, finished);
        Assert.Equal(["A", "B", "C", "D"], GlobalResLoader.list.Select(a => ((TextAsset)a!).Text).Order());

        // A second run counts afresh: the loaded names answer at once and its callback still runs.
        GlobalResLoader.LoadGlobalRes(() => finished++);
        Assert.Equal((4, 4), (GlobalResLoader.finishCount, GlobalResLoader.totalCount));
        Assert.Equal(2, finished);
        Assert.Equal(4, GlobalResLoader.list.Count);
        GlobalResLoader.UnLoadAll();
        Assert.Empty(Loader().ResMap);
    }

    [Fact]
    public void Global_resources_with_an_empty_list_are_finished_at_once_without_calling_back()
    {
        WriteInitResConfig();
        var called = false;

        GlobalResLoader.LoadGlobalRes(() => called = true);
        Frames(5);

        Assert.True(GlobalResLoader.IsLoadFinish);
        Assert.Equal(1f, GlobalResLoader.Progress);
        Assert.False(called);
    }

    private static RuntimeResLoader Loader() => (RuntimeResLoader)Facade.resMgr.ResLoaders["Platform"].resLoader;

    private sealed class Operation : IAsyncOperation
    {
        public bool IsDone { get; set; }
        public float Progress => IsDone ? 1 : 0;
    }

    [Fact]
    public void A_timeout_wait_ends_when_the_operation_is_done_or_the_time_has_passed()
    {
        var operation = new Operation();
        var quick = new TimeoutAsyncOperation(operation, 60_000);
        var slow = new TimeoutAsyncOperation(new Operation(), 30);

        Assert.False(quick.IsDone());
        operation.IsDone = true;
        Assert.True(quick.IsDone());
        Assert.False(quick.IsTimeout);

        Thread.Sleep(60);
        Assert.True(slow.IsDone());
        Assert.True(slow.IsTimeout);
        Assert.False(((System.Collections.IEnumerator)slow).MoveNext());
    }
}
