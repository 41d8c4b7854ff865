using GameLogic;
using GameLogic.Android;

namespace Vestra.Host.Tests.Platform;

/// <summary>Each bridge request with each simulated answer reaches the right script function once, on a later frame.</summary>
public sealed class SignInAndShareTests : PlatformTest
{
    private readonly SDKManager _sdk;

    public SignInAndShareTests()
    {
        _sdk = SDKManager.Instance;
        AppConst.WeChat_AccessToken = "";
        AppConst.WeChat_OpenID = "";
        Step();
    }

    public override void Dispose()
    {
        AppConst.WeChat_AccessToken = "";
        AppConst.WeChat_OpenID = "";
        base.Dispose();
    }

    [Theory]
    [InlineData(AnswerMode.Succeed, null, "auth(0)")]
    [InlineData(AnswerMode.Cancel, null, "auth(-1)")]
    [InlineData(AnswerMode.Fail, null, "auth(-4)")]
    [InlineData(AnswerMode.None, null, "")]
    [InlineData(AnswerMode.Succeed, """{"access_token":"t","openid":"o"}""", "auth(0)")]
    [InlineData(AnswerMode.Succeed, """{"status":"0","access_token":"t"}""", "auth(0)")]
    [InlineData(AnswerMode.Succeed, """{"status":"abc","access_token":"t"}""", "auth(1)")]
    [InlineData(AnswerMode.Succeed, """{"status":3}""", "auth(3)")]
    [InlineData(AnswerMode.Succeed, "{}", "auth(0)")]
    [InlineData(AnswerMode.Succeed, "not json", "")]
    public void WeChat_sign_in_answers_reach_the_callback_once_on_a_later_frame(AnswerMode mode, string? text, string expected)
    {
        Answer("onClickWXLogin", mode, text);

        _sdk.Wechat_Authorize(Rec("auth"));
        Assert.Equal("", Log());
        Step();
        Assert.Equal(expected, Log());
        Frames(3);
        Assert.Equal(expected, Log());
    }

    [Fact]
    public void A_successful_sign_in_stores_its_tokens_and_a_failed_one_leaves_them()
    {
        _sdk.Wechat_Authorize(Rec("auth"));
        Step();
        Assert.Equal(("desktop-access-token", "desktop-openid", "Shenzhen"), (AppConst.WeChat_AccessToken, AppConst.WeChat_OpenID, AppConst.WeChat_City));

        Answer("FaceLogin", AnswerMode.Succeed, """{"status":2,"access_token":"other","user_id":"u"}""");
        _sdk.Facebook_Authorize(Rec("fb"));
        Step();
        Assert.Equal("auth(0);fb(2)", Log());
        Assert.Equal("desktop-access-token", AppConst.WeChat_AccessToken);

        // A phone layer that leaves "status" out signs in: its tokens are stored.
        Answer("FaceLogin", AnswerMode.Succeed, """{"access_token":"fb-token","user_id":"u"}""");
        _sdk.Facebook_Authorize(Rec("fb"));
        Step();
        Assert.Equal(("fb-token", "u"), (AppConst.WeChat_AccessToken, AppConst.WeChat_OpenID));
    }

    [Fact]
    public void A_sign_in_callback_is_released_after_its_answer_so_a_second_cancel_calls_nothing()
    {
        Answer("onClickWXLogin", AnswerMode.Cancel);
        _sdk.Wechat_Authorize(Rec("auth"));
        Step();
        _sdk.onAuthorize_Cancle("");
        Assert.Equal("auth(-1)", Log());
        Assert.Null(_sdk.wechatAuthCallback);
    }

    [Fact]
    public void A_second_sign_in_replaces_the_first_ones_callback()
    {
        _sdk.Wechat_Authorize(Rec("first"));
        _sdk.Wechat_Authorize(Rec("second"));
        Frames(2);
        Assert.Equal("second(0)", Log());
    }

    [Theory]
    [InlineData(AnswerMode.Succeed, "ok()")]
    [InlineData(AnswerMode.Cancel, "no()")]
    [InlineData(AnswerMode.Fail, "no()")]
    [InlineData(AnswerMode.None, "")]
    public void Share_answers_reach_the_success_or_cancel_function(AnswerMode mode, string expected)
    {
        Answer("ShareWebUrlToWX", mode);

        _sdk.Wechat_ShareWebUrlToWX("t", "d", "http://example.invalid/", "", 0, Rec("ok"), Rec("no"));
        Assert.Equal("", Log());
        Step();
        Assert.Equal(expected, Log());
    }

    public static TheoryData<string, Action<SDKManager, SignInAndShareTests>> Shares => new()
    {
        { "ShareWebUrlToQQ", (sdk, t) => sdk.QQ_ShareWebUrlToQQ("t", "d", "u", "i", 1, t.Rec("ok"), t.Rec("no")) },
        { "ShareLocalImageToWX", (sdk, t) => sdk.Wechat_ShareLocalImageToWX("i", 1, t.Rec("ok"), t.Rec("no")) },
        { "ShareLocalImageToQQ", (sdk, t) => sdk.QQ_ShareLocalImageToQQ("t", "d", "u", "i", 1, t.Rec("ok"), t.Rec("no")) },
        { "ShareTextToWX", (sdk, t) => sdk.Wechat_ShareTextToWX("text", 1, t.Rec("ok"), t.Rec("no")) },
        { "ShareMusicUrl", (sdk, t) => sdk.Wechat_ShareMusicUrlToWX("t", "d", "m", "i", 1, t.Rec("ok"), t.Rec("no")) },
        { "ShareVideoUrl", (sdk, t) => sdk.Wechat_ShareVideoUrlToWX("t", "d", "v", "i", 1, t.Rec("ok"), t.Rec("no")) },
        { "FacebookShareLink", (sdk, t) => sdk.FBShareLink("u", "#tag", "q", t.Rec("ok"), t.Rec("no")) },
        { "FacebookShareImage", (sdk, t) => sdk.FBShareImage("i", "#tag", t.Rec("ok"), t.Rec("no")) },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void Every_share_answers_through_the_functions_it_was_given(string method, Action<SDKManager, SignInAndShareTests> share)
    {
        Answer(method, AnswerMode.Succeed);
        share(_sdk, this);
        Step();
        Answer(method, AnswerMode.Cancel);
        share(_sdk, this);
        Step();
        Assert.Equal("ok();no()", Log());
    }

    [Fact]
    public void Two_shares_in_a_row_answer_through_the_second_ones_functions()
    {
        _sdk.Wechat_ShareTextToWX("a", 0, Rec("ok1"), Rec("no1"));
        _sdk.Wechat_ShareTextToWX("b", 0, Rec("ok2"), Rec("no2"));
        Step();
        Assert.Equal("ok2();ok2()", Log());
    }

    [Fact]
    public void An_overlay_asks_the_person_and_answers_with_the_choice()
    {
        Answer("ShareTextToWX", AnswerMode.Ask);
        _sdk.Wechat_ShareTextToWX("a", 0, Rec("ok"), Rec("no"));
        var overlay = Vestra.Engine.SceneObject.Find(ChoiceOverlay.ObjectName)!;
        var buttons = overlay.GetComponentsInChildren<Vestra.Engine.UI.Button>();
        Assert.Equal(3, buttons.Count());

        buttons.Single(b => b.SceneObject.Name == "Button 取消").Clicked.Invoke();
        buttons.First().Clicked.Invoke();
        Frames(2);

        Assert.Equal("no()", Log());
        Assert.Null(Vestra.Engine.SceneObject.Find(ChoiceOverlay.ObjectName));
    }

    [Fact]
    public void An_answer_for_a_missing_object_is_logged_and_dropped()
    {
        _sdk.Wechat_ShareTextToWX("a", 0, Rec("ok"), Rec("no"));
        Vestra.Engine.SceneObject.DestroyImmediate(_sdk.SceneObject);
        Frames(2);
        Assert.Equal("", Log());
        Assert.Contains(LinesOf(Vestra.Engine.LogSeverity.Warning), l => l.Contains("no active scene object is named 'GameLogic.SDKManager'"));
    }

    [Fact]
    public void A_method_the_activity_lacks_is_the_callers_error()
    {
        var error = Assert.Throws<MissingMethodException>(() => AndroidLayer.CallActivity("NoSuchMethod"));
        Assert.Contains("NoSuchMethod", error.Message);
        Assert.Throws<ArgumentException>(() => AndroidLayer.CallActivity("CopyTextToClipboard"));
    }
}
