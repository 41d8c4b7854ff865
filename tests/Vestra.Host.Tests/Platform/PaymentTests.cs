using GameLogic;
using GameLogic.Android;
using Vestra.Engine;

namespace Vestra.Host.Tests.Platform;

public sealed class PaymentTests : PlatformTest
{
    private static PhoneManager _phone => PhoneManager.Instance;

    private void Pay(string tag = "") =>
        _phone.AppPay(1, "app", "token", _phone.SceneObject.Name, Rec("paid" + tag), Rec("failed" + tag), Rec("cancelled" + tag));

    [Theory]
    [InlineData(AnswerMode.Succeed, "paid()")]
    [InlineData(AnswerMode.Cancel, "cancelled()")]
    [InlineData(AnswerMode.Fail, "failed()")]
    [InlineData(AnswerMode.None, "")]
    public void A_payment_answer_reaches_its_function_once_on_a_later_frame(AnswerMode mode, string expected)
    {
        Answer("PayReq", mode);
        Pay();
        Assert.Equal("", Log());
        Frames(3);
        Assert.Equal(expected, Log());
    }

    [Fact]
    public void A_replayed_success_grants_nothing()
    {
        Pay();
        Step();
        _phone.PayCallBack("0");
        _phone.PayCallBack("-1");
        Assert.Equal("paid()", Log());
    }

    [Fact]
    public void An_answer_other_than_the_three_codes_leaves_the_payment_open()
    {
        Answer("PayReq", AnswerMode.Succeed, "5");
        Pay();
        Step();
        _phone.PayCallBack("");
        _phone.PayCallBack("-2");
        Assert.Equal("cancelled()", Log());
    }

    [Fact]
    public void A_second_payment_replaces_the_first_ones_functions()
    {
        Answer("PayReq", AnswerMode.None);
        Pay("1");
        Pay("2");
        _phone.PayCallBack("0");
        Assert.Equal("paid2()", Log());
    }

    [Fact]
    public void A_payment_class_that_refuses_the_activity_reports_failure_and_is_asked_again_next_time()
    {
        Answer("InitUnityActivity", AnswerMode.Fail);
        Pay();
        Assert.Equal("failed()", Log());
        Assert.False(PhoneManager.initWXPay);

        Phone.Answers.Remove("InitUnityActivity");
        Pay();
        Step();
        Assert.Equal("failed();paid()", Log());
        Assert.True(PhoneManager.initWXPay);
    }

    [Theory]
    [InlineData(AnswerMode.Succeed, "paid()")]
    [InlineData(AnswerMode.Cancel, "cancelled()")]
    [InlineData(AnswerMode.Fail, "failed()")]
    public void The_WeChat_bridge_keeps_its_functions_so_its_answers_reach_the_scripts(AnswerMode mode, string expected)
    {
        Answer("WeiChatPayReq", mode);
        var bridge = new SceneObject("WXPay").AddComponent<AndroidSDK>();
        bridge.WeiXinPay("prepay", "nonce", "1", "sign", "WXPay", Rec("paid"), Rec("failed"), Rec("cancelled"));
        Step();
        Assert.Equal(expected, Log());
    }

    [Fact]
    public void A_test_payment_answers_the_named_object_and_never_logs_the_merchant_key()
    {
        var bridge = new SceneObject("WXPay").AddComponent<AndroidSDK>();
        bridge.LocalTestWeiXinPay("app", "partner", "merchant-key-123", "1", "body", "http://notify.invalid/", "WXPay", "ignored");
        _phone.LocalTestAppPay(1, "app", "partner", "merchant-key-123", "1", "body", "http://notify.invalid/", true, "WXPay", "ignored");
        Frames(2);
        Assert.DoesNotContain(Lines, l => l.Contains("merchant-key-123"));
        Assert.Equal("", Log());
    }

    [Fact]
    public void A_test_payment_between_a_payment_and_its_answer_leaves_that_payments_functions()
    {
        Answer("PayReq", AnswerMode.None);
        Pay();
        _phone.LocalTestAppPay(1, "app", "partner", "key", "1", "body", "http://notify.invalid/", false, "WXPay", "ignored");
        Step();
        _phone.PayCallBack("0");
        Assert.Equal("paid()", Log());
    }

    [Fact]
    public void A_refused_test_payment_reports_nothing_and_leaves_the_payment_in_flight()
    {
        Answer("PayReq", AnswerMode.None);
        Pay();
        Answer("InitUnityActivity", AnswerMode.Fail);
        PhoneManager.initWXPay = false;
        _phone.LocalTestAppPay(1, "app", "partner", "key", "1", "body", "http://notify.invalid/", false, "WXPay", "ignored");
        Step();
        Assert.Equal("", Log());
        _phone.PayCallBack("-2");
        Assert.Equal("cancelled()", Log());
    }

    [Fact]
    public void Date_parts_have_no_leading_zeros()
    {
        var now = DateTime.Now;
        Assert.Equal(now.Month.ToString(System.Globalization.CultureInfo.InvariantCulture), _phone.TimeMonth());
        Assert.DoesNotMatch("^0", _phone.TimeDay());
    }
}
