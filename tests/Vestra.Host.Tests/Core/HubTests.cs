using GameLogic;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Core;

public sealed class HubTests : HostTest
{
    private readonly RecordingServices _services = new();
    private readonly IHubServices _saved = App.Services;

    public HubTests() => App.Services = _services;

    public override void Dispose()
    {
        App.Services = _saved;
        base.Dispose();
    }

    [Fact]
    public void Initialize_sets_the_managers_up_in_order_and_makes_the_hub()
    {
        App.Initialize();

        Assert.Equal(["statistics", "sdk", "versions", "resources(False)"], _services.Calls);
        Assert.Equal(typeof(App).FullName, SceneObject.Find(typeof(App).FullName!)?.Name);
    }

    [Fact]
    public void StartUp_closes_an_open_vm_then_starts_the_scripts_in_order()
    {
        App.StartUp();

        Assert.Equal(
            ["close-scripts", "init-scripts", "start-scripts", "run Platform/Logic/Game", "run Platform/Logic/Network", "start-network", "call Game.Initialize()"],
            _services.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Initializing_or_starting_the_scripts_makes_the_frame_pump_so_a_bus_update_event_runs(bool initialize)
    {
        var ticks = 0;
        GlobalEvent.addUpdateEvent(_ => ticks++, -1);
        if (initialize) App.Initialize();
        else App.StartUp();
        Frames(3);

        Assert.True(GameManager.Exists);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void GameStart_initializes_and_opens_the_update_flow_before_its_first_frame()
    {
        new SceneObject("Start").AddComponent<GameStart>();
        Assert.Empty(_services.Calls);
        Step();
        Assert.Equal(["statistics", "sdk", "versions", "resources(False)", "start-update"], _services.Calls);
    }

    [Fact]
    public void Main_starts_the_scripts_when_its_scene_is_entered()
    {
        new SceneObject("Main").AddComponent<Main>();
        Step();
        Assert.Equal("call Game.Initialize()", _services.Calls[^1]);
    }

    [Fact]
    public void ReStart_runs_its_steps_across_end_of_frame_waits_and_ignores_a_second_request()
    {
        App.ReStart();
        App.ReStart();
        Assert.Equal(["reset-pictures", "unload-resources"], _services.Calls);
        Assert.Equal(["App.ReStart ignored: a restart is already running"], LinesOf(LogSeverity.Warning));

        Step();
        Assert.Equal(["reset-pictures", "unload-resources", "close-scripts", "reset-network"], _services.Calls);
        App.ReStart();
        Step();
        Assert.Equal(["reset-pictures", "unload-resources", "close-scripts", "reset-network", "start-update"], _services.Calls);

        _services.Calls.Clear();
        App.ReStart();
        Frames(2);
        Assert.Equal(["reset-pictures", "unload-resources", "close-scripts", "reset-network", "start-update"], _services.Calls);
    }

    [Fact]
    public void A_failed_restart_step_is_logged_and_a_later_restart_still_runs()
    {
        _services.FailOn = "unload-resources";
        App.ReStart();
        Frames(2);
        Assert.Contains(LinesOf(LogSeverity.Error), l => l.Contains("unload-resources failed"));
        Assert.DoesNotContain("start-update", _services.Calls);

        _services.FailOn = null;
        _services.Calls.Clear();
        App.ReStart();
        Frames(2);
        Assert.Equal("start-update", _services.Calls[^1]);
    }

    [Fact]
    public void Application_events_and_script_messages_reach_the_scripts()
    {
        _ = App.Instance;
        EngineLoop.SetApplicationFocused(false);
        EngineLoop.SetApplicationPaused(true);
        EngineLoop.EndRun();
        App.CallLuaMessage("7", "data");

        Assert.Equal(
            ["call Game.OnApplicationFocus(False)", "call Game.OnApplicationPause(True)", "call Game.OnApplicationQuit()", "call Network.OnLuaMessage(7,data)"],
            _services.Calls);
    }

    [Fact]
    public void Application_events_before_start_up_reach_no_script_and_raise_nothing()
    {
        App.Services = new HubServices();
        _ = App.Instance;

        EngineLoop.SetApplicationFocused(true);
        EngineLoop.SetApplicationPaused(false);
        EngineLoop.EndRun();

        Assert.False(LuaManager.Exists);
        Assert.Empty(LinesOf(LogSeverity.Error));
    }

    [Fact]
    public void Every_accessor_returns_its_single_manager()
    {
        var accessors = new object[]
        {
            App.ResMgr, App.AssetBundleMgr, App.BuglySdkMgr, App.LuaMgr, App.ObjectPoolMgr, App.NetWorkMgr, App.CompressMgr,
            App.GameMgr, App.SoundMgr, App.PhoneMgr, App.ImageDownloadMgr, App.SDKMgr, App.WebSocketMgr, App.VersionMgr, App.StatisticsMgr,
        };
        var again = new object[]
        {
            App.ResMgr, App.AssetBundleMgr, App.BuglySdkMgr, App.LuaMgr, App.ObjectPoolMgr, App.NetWorkMgr, App.CompressMgr,
            App.GameMgr, App.SoundMgr, App.PhoneMgr, App.ImageDownloadMgr, App.SDKMgr, App.WebSocketMgr, App.VersionMgr, App.StatisticsMgr,
        };
        Assert.Equal(accessors, again);
        Assert.Equal(15, accessors.Distinct().Count());
        Assert.NotNull(SceneObject.Find("ResMgr.AssetBundleManager"));
    }

    private sealed class RecordingServices : IHubServices
    {
        public List<string> Calls { get; } = new();
        public string? FailOn { get; set; }

        private void Note(string call)
        {
            Calls.Add(call);
            if (call == FailOn) throw new InvalidOperationException(call + " failed");
        }

        public void InitializeStatistics() => Note("statistics");
        public void InitializeSdk() => Note("sdk");
        public void InitializeVersions() => Note("versions");
        public void InitializeResources(bool bundleMode) => Note($"resources({bundleMode})");
        public void StartUpdateFlow() => Note("start-update");
        public void CloseScripts() => Note("close-scripts");
        public void InitScripts() => Note("init-scripts");
        public void StartScripts() => Note("start-scripts");
        public void RunScript(string fileName) => Note("run " + fileName);
        public void StartNetwork() => Note("start-network");
        public void CallScript(string module, string func, params object?[] args) => Note($"call {module}.{func}({string.Join(",", args)})");
        public void ResetPictures() => Note("reset-pictures");
        public void UnloadAllResources() => Note("unload-resources");
        public void ResetNetwork() => Note("reset-network");
    }
}
