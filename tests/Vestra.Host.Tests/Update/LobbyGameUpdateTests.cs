using System.Text;
using GameLogic;
using ResUpdate;
using Vestra.Content.Output;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Script;
using Vestra.Host.Tests.Support;
using Vestra.Lua;

namespace Vestra.Host.Tests.Update;

/// <summary>
/// The lobby's own scripts entering a game from archives: its content is updated first, the
/// progress and any failure shown under the enter button, the version saved and the game played.
/// </summary>
public sealed class LobbyGameUpdateTests : ScriptTest
{
    private const string Game = "Fishing";

    private readonly UpdateServer _update;

    public LobbyGameUpdateTests()
    {
        _update = new UpdateServer(Data.File("update"));
        // The lobby's own modules as shipped; only the network module is replaced below.
        UseShippedLobbyScripts();
        // A signed-in player, so the lobby's enter button opens; the connection itself is not under test.
        UseSignedInNetwork();
        // The game's script comes enciphered from its archive, as a real update installs it.
        var game = Encoding.UTF8.GetBytes("""
            local M = {}
            function M.Enter(leave) GameEntered = true end
            function M.Leave(settled) settled() end
            return M
            """);
        var key = Util.md5(ServerConfig.serverConfig!.appkey);
        Assets.Add(Game, w => w.AddText("Fishing%Logic%FishingGame", LuaCoder.Encrypt(game, key)));
    }

    public override void Dispose()
    {
        AppConst.luaBundleMode = false;
        _update.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Entering_updates_the_game_saves_its_version_and_plays_it()
    {
        _update.Publish(Game, 3, new Dictionary<string, byte[]> { ["fishing/a.bin"] = TestBytes.Random(20_000, seed: 3) });
        StartLobby();

        Enter();
        Assert.False(IsInteractable("EnterFishing"));
        UpdateServer.RunUntil(() => Vm.DoString<bool>("return GameEntered == true"), "the game to be entered");

        Assert.Equal(3, VersionManager.Instance.GetLocalVersion(Game));
        Assert.True(File.Exists(AppConst.PersistentDataPath + "fishing/a.bin"));
        Assert.Contains(Lines, l => l.Contains("Lobby: Fishing is at version 3"));
        Assert.Null(SceneObject.Find("UpdateHint"));

        // Back in the lobby the game's script is dropped, so an update before the next entry is what runs.
        Vm.DoString("Game.Back()");
        Assert.Contains(Lines, l => l.Contains("Lobby: released Fishing"));
        Assert.Null(Vm.DoString("return package.loaded['Fishing/Logic/FishingGame']")[0]);
        Assert.True(IsInteractable("EnterFishing"));
    }

    [Theory]
    [InlineData("no record", "无法获取游戏信息，请检查网络后重试")]
    [InlineData("a damaged manifest", "游戏文件列表下载失败，请重试")]
    [InlineData("a missing file", "部分文件下载失败，请重试")]
    [InlineData("another key", "更新内容未通过安全校验，已拒绝安装")]
    public void A_failed_update_says_why_and_leaves_the_lobby_usable(string fault, string message)
    {
        // With the application's content key set, the version is signed with some other key.
        if (fault == "another key") ContentKey.Current = _update.Signer.PublicKey;
        var signer = fault == "another key" ? _update.Signer : null;
        if (fault != "no record")
        {
            _update.Publish(Game, 3, new Dictionary<string, byte[]> { ["fishing/a.bin"] = TestBytes.Random(2_000, seed: 4) }, signer is null ? null : ContentSigner.Create());
            var version = ContentLayout.VersionFolder(_update.ServerFolder, Game, 3);
            if (fault == "a damaged manifest") File.WriteAllBytes(version + "/fishing/files.unity3d", TestBytes.Random(100, seed: 5));
            else if (fault == "a missing file") File.Delete(version + "/fishing/a.bin");
        }
        StartLobby();

        Enter();
        UpdateServer.RunUntil(() => HintText() == message, "the failure to be shown");

        Assert.True(IsInteractable("EnterFishing"));
        Assert.True(IsInteractable("Restart"));
        Assert.Null(Vm.DoString("return Game.current")[0]);
        Assert.Equal(-1, VersionManager.Instance.GetLocalVersion(Game));

        // Once the server has the files, the same button gets the player in.
        if (fault == "no record") return;
        _update.Publish(Game, 3, new Dictionary<string, byte[]> { ["fishing/a.bin"] = TestBytes.Random(2_000, seed: 4) }, signer);
        Enter();
        UpdateServer.RunUntil(() => Vm.DoString<bool>("return GameEntered == true"), "the game to be entered on the second try");
    }

    private void StartLobby()
    {
        StartScripts();
        Manager.DoFile("Platform/Logic/Game");
        Manager.DoFile("Platform/Logic/Network");
        Vm.DoString("Game.Initialize()");
        // From here scripts count as coming from archives; the lobby's own are already loaded.
        AppConst.luaBundleMode = true;
    }

    private static void Enter() => Vm.DoString("Game.Enter('Fishing')");

    private string HintText() => SceneObject.Find("UpdateHint")?.GetComponent<Label>()?.Text ?? throw new InvalidOperationException("The lobby is gone: " + string.Join("\n", Lines));

    private static bool IsInteractable(string name) => SceneObject.Find(name)!.GetComponent<Button>()!.IsInteractable();
}
