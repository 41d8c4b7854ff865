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
public sealed class LobbyReconnectTests : ShippedLobbyTest
{
    public LobbyReconnectTests()
    {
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
}
