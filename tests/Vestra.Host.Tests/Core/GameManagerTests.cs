using GameLogic;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Core;

public sealed class GameManagerTests : HostTest
{
    private readonly TempFolder _temp = new();

    public override void Dispose()
    {
        _temp.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData(false, "packaged")]
    [InlineData(true, "already there")]
    public void The_share_picture_is_copied_once_and_never_overwritten(bool targetExists, string expected)
    {
        var source = _temp.File("packaged/Resources/share_img.png", "packaged");
        var target = Path.Combine(_temp.Path, "data/Resources/share_img.png");
        if (targetExists) _temp.File("data/Resources/share_img.png", "already there");

        GameManager.Instance.StartTask(GameManager.CopySharePicture(source, target));
        Step();

        Assert.Equal(expected, File.ReadAllText(target));
        Assert.False(File.Exists(target + ".tmp"));
    }

    [Fact]
    public void A_missing_packaged_picture_ends_the_copy_with_a_warning()
    {
        var target = Path.Combine(_temp.Path, "data/Resources/share_img.png");
        GameManager.Instance.StartTask(GameManager.CopySharePicture(Path.Combine(_temp.Path, "nothing.png"), target));
        Step();

        Assert.False(File.Exists(target));
        Assert.Contains(LinesOf(LogSeverity.Warning), l => l.StartsWith("Share picture not copied: "));
    }

    [Fact]
    public void Update_actions_run_every_frame_until_removed()
    {
        var runs = 0;
        Action action = () => runs++;
        var manager = GameManager.Instance;
        manager.RemoveUpdateEvent(action);
        manager.AddUpdateEvent(action, 1);
        manager.AddUpdateEvent(() => throw new InvalidOperationException("bad action"), -1);
        Frames(3);
        manager.RemoveUpdateEvent(action);
        Frames(2);

        Assert.Equal(3, runs);
        Assert.Equal(5, LinesOf(LogSeverity.Error).Count(l => l.Contains("bad action")));
    }

    [Fact]
    public void Destroying_the_manager_disposes_the_bus_and_says_so_without_making_managers()
    {
        var manager = GameManager.Instance;
        GlobalEvent.add("teardown-test", _ => { });
        SceneObject.Destroy(manager.SceneObject);
        Step();

        Assert.False(GlobalEvent.hasEvent("teardown-test"));
        Assert.Contains("Info: ~GameManager was destroyed", Lines);
        Assert.False(LuaManager.Exists);
        Assert.False(NetworkManager.Exists);
    }

    [Fact]
    public void Reset_drops_handlers_but_keeps_update_events()
    {
        var ticks = 0;
        GameEventHandler tick = _ => ticks++;
        GlobalEvent.add("reset-test", _ => { });
        GlobalEvent.addUpdateEvent(tick, -1);
        try
        {
            GameManager.Instance.Reset();
            Step();
            Assert.False(GlobalEvent.hasEvent("reset-test"));
            Assert.Equal(1, ticks);
        }
        finally
        {
            GlobalEvent.removeUpdateEvent(tick);
        }
    }

    [Fact]
    public void LoadScene_asks_for_the_scene_and_calls_back_before_it_is_live()
    {
        Scenes.Register(1, "Lobby", _ => new SceneObject("LobbyRoot"));
        Scenes.Register(2, "Fishing", _ => new SceneObject("FishingRoot"));
        string? activeDuringCallback = null;

        SceneController.Instance.LoadScene("Lobby", () => activeDuringCallback = Scenes.Active.Name);
        Assert.Equal(Scenes.Active.Name, activeDuringCallback);
        Step();
        Assert.Equal("Lobby", Scenes.Active.Name);

        SceneController.Instance.LoadScene("Fishing", null);
        Step();
        Assert.Equal("Fishing", Scenes.Active.Name);
        Assert.NotNull(SceneObject.Find("FishingRoot"));
    }
}
