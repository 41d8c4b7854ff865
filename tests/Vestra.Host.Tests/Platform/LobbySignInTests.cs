using GameLogic;
using GameLogic.Android;
using Vestra.DevServer;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace Vestra.Host.Tests.Platform;

/// <summary>
/// The shipped lobby scripts in the real VM against the DevServer's game server: the social
/// sign-in through the SDK manager and the phone stand-in, as its settings answer it.
/// </summary>
public sealed class LobbySignInTests : ShippedLobbyTest
{
    public LobbySignInTests()
    {
    }

    [Fact]
    public void A_social_sign_in_logs_in_to_the_game_server_as_the_returned_identity_and_shows_its_avatar()
    {
        Answer("onClickWXLogin", AnswerMode.Succeed);

        Press("SocialSignIn");
        StepUntil(() => Text("PlayerName") != "未登录", "the login answer");

        // The stand-in's WeChat identity is the account the game server knows the player by.
        Assert.Equal("玩家：desktop-openid", Text("PlayerName"));
        Assert.Equal("金币：10000", Text("PlayerGold"));
        Assert.False(IsInteractable("SocialSignIn"));
        Assert.False(IsInteractable("GuestSignIn"));
        Assert.True(IsInteractable("EnterFishing"));
        StepUntil(() => SceneObject.Find("PlayerAvatar")!.GetComponent<Image>()!.Texture is not null, "the avatar");
        Assert.Contains(LinesOf(LogSeverity.Info), l => l.StartsWith("downloading new image:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(AnswerMode.Cancel, "微信登录已取消")]
    [InlineData(AnswerMode.Fail, "微信登录失败 (-4)，请重试")]
    [InlineData(AnswerMode.None, "微信没有回应，请重试")]
    public void A_cancelled_or_failed_social_sign_in_says_why_and_leaves_the_lobby_signed_out(AnswerMode mode, string status)
    {
        Answer("onClickWXLogin", mode);

        Press("SocialSignIn");
        // A phone that never answers is given up on after half a minute of the (stepped) clock.
        for (var frame = 0; frame < 2000 && Text("Status") != status; frame++) Step();
        Assert.Equal(status, Text("Status"));

        // Nothing reached the game server: no connection was asked for and no player is known.
        Frames(10);
        Assert.Equal(status, Text("Status"));
        Assert.Equal("未登录", Text("PlayerName"));
        Assert.True(Vm.DoString<bool>("return Network.player == nil and not Network.connected"));
        Assert.True(IsInteractable("SocialSignIn"));
        Assert.True(IsInteractable("GuestSignIn"));
        Assert.False(IsInteractable("EnterFishing"));

        // The player can try again, and this time the sign-in goes through.
        Answer("onClickWXLogin", AnswerMode.Succeed);
        Press("SocialSignIn");
        StepUntil(() => Text("PlayerName") == "玩家：desktop-openid", "the login answer on the second try");
    }
}
