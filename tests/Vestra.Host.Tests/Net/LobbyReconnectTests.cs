using GameLogic;
using Vestra.DevServer;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Platform;

namespace Vestra.Host.Tests.Net;

/// <summary>
/// The shipped lobby scripts in the real VM, signed in to the DevServer's game server, told of a
/// reconnect that ended without a connection: they say so, close the games, and sign in again.
/// </summary>
public sealed class LobbyReconnectTests : PlatformTest
{
    private readonly ServerConfig? _savedRecord = ServerConfig.serverConfig;
    private readonly DevServer.DevServer _server;

    public LobbyReconnectTests()
    {
        UseShippedLobbyScripts();
        _server = DevServer.DevServer.StartAsync(new DevServerOptions
        {
            ContentFolder = Data.File("served/"),
            Settings = DevServerSettings.Parse("""{ "AppKey": "address-secret", "Server": { "appkey": "info-secret" } }""", "test settings"),
        }).GetAwaiter().GetResult();
        ServerConfig.serverConfig = new ServerConfig { server_Ip = "127.0.0.1", server_Port = _server.GamePort };
        _ = GameManager.Instance;
        Manager.DoFile("Platform/Logic/Game");
        Manager.DoFile("Platform/Logic/Network");
        NetworkManager.Instance.OnInit();
        Vm.DoString("Game.Initialize()");
    }

    public override void Dispose()
    {
        if (NetworkManager.Exists) NetworkManager.Instance.Reset();
        Step();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        ServerConfig.serverConfig = _savedRecord;
        base.Dispose();
    }

    [Theory]
    [InlineData(NetworkStateType.ReconnectFail, "ReconnectServerFailTimeOut", "重新连接失败，稍后再试…")]
    [InlineData(NetworkStateType.Reconnected, "NoConnected", "与服务器断开，稍后重连…")]
    public void A_reconnect_that_ended_unconnected_is_shown_and_the_lobby_signs_in_again(NetworkStateType type, string message, string status)
    {
        SceneObject.Find("GuestSignIn")!.GetComponent<Button>()!.OnSubmit();
        StepUntil(() => Text("Status") == "登录成功" && Text("PlayerName") != "未登录", "the login answer");
        var player = Text("PlayerName");

        NetworkManager.EnqueueStateInfo(new NetworkStateInfo(type, message));
        Step();
        Assert.Equal(status, Text("Status"));
        Assert.False(IsInteractable("EnterFishing"));

        StepUntil(() => Text("Status") == "登录成功", "the sign-in after the reconnect");
        Assert.True(IsInteractable("EnterFishing"));
        Assert.Equal(player, Text("PlayerName"));
        Assert.Contains("Info: Lobby: network 已重新连接", Lines);
    }

    private static string? Text(string name) => SceneObject.Find(name)?.GetComponent<Label>()?.Text;

    private static bool IsInteractable(string name) => SceneObject.Find(name)!.GetComponent<Button>()!.IsInteractable();
}
