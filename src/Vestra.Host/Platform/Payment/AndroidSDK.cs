using GameLogic.Android;
using Vestra.Engine;
using Vestra.Lua;

namespace GameLogic;

/// <summary>
/// The older WeChat-pay bridge, with the same answers as <see cref="PhoneManager"/>: it keeps the
/// payment's three answer functions, so its answers reach the scripts, and releases them after
/// the first final answer.
/// </summary>
public sealed class AndroidSDK : Component
{
    private readonly PaymentCallbacks _payment = new();

    public bool initWXPay;

    public GameActivity mainActivity => AndroidLayer.Activity;

    public void WeiXinPay(string prepayid, string noncestr, string timestamp, string sign, string callBackBackObjectName,
        LuaFunction? onScuessPay, LuaFunction? onFailPay, LuaFunction? onUserCancel)
    {
        _payment.Keep(onScuessPay, onFailPay, onUserCancel);
        if (!EnsureInitialized())
        {
            _payment.Fail("the WeChat payment class did not accept the activity");
            return;
        }
        AndroidLayer.CallStatic(StaticClasses.WXPay, "WeiChatPayReq", prepayid, noncestr, timestamp, sign, callBackBackObjectName, "WXPayCallBack");
    }

    public void LocalTestWeiXinPay(string appId, string partnerId, string apiKey, string totalfee, string bodyStr, string notifyUrl,
        string callBackBackObjectName, string callBackFunctionName)
    {
        _payment.Keep(null, null, null);
        if (!EnsureInitialized())
        {
            _payment.Fail("the WeChat payment class did not accept the activity");
            return;
        }
        AndroidLayer.CallStatic(StaticClasses.WXPay, "LocationPayReq", appId, partnerId, apiKey, totalfee, bodyStr, notifyUrl, callBackBackObjectName, "WXPayCallBack");
    }

    public void WXPayCallBack(string msg) => _payment.Answer(msg);

    protected override void OnDestroy() => _payment.Keep(null, null, null);

    private bool EnsureInitialized()
    {
        if (!initWXPay) initWXPay = AndroidLayer.CallStatic(StaticClasses.WXPay, "InitUnityActivity", mainActivity) is true;
        return initWXPay;
    }
}
