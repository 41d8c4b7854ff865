using System.Globalization;
using GameCore;
using GameLogic.Android;
using Vestra.Engine;
using Vestra.Lua;

namespace GameLogic;

/// <summary>
/// In-app payment through the application's own payment class, the battery and Wi-Fi state, the
/// network type and the local date's parts, for the scripts. The phone layer stands in for the
/// phone here, so payments always go to it.
/// </summary>
public sealed class PhoneManager : UnitySingleton<PhoneManager>
{
    internal static readonly PaymentCallbacks Payment = new();

    public static bool initWXPay;

    public float battarry_value = 1;
    public string wifiData = "";
    public int xinhao;

    /// <summary>The application's main activity, obtained on first use.</summary>
    public static GameActivity MainActivity => AndroidLayer.Activity;

    /// <summary>Keeps the answers, makes sure the payment class has the activity, then asks it to pay; answers come to <c>PayCallBack</c> on the named object.</summary>
    public void AppPay(int payType, string appid, string tokenId, string callBackBackObjectName, LuaFunction? onScuessPay, LuaFunction? onFailPay, LuaFunction? onUserCancel)
    {
        Payment.Keep(onScuessPay, onFailPay, onUserCancel);
        if (!EnsureInitialized(appid))
        {
            Payment.Fail("the payment class did not accept the activity");
            return;
        }
        AndroidLayer.CallStatic(StaticClasses.AppPay, "PayReq", payType, appid, tokenId, callBackBackObjectName, "PayCallBack");
    }

    public void PayCallBack(string msg) => Payment.Answer(msg);

    /// <summary>
    /// A test payment. It keeps no answer functions of its own and leaves those of a payment still in
    /// flight, whose answer may yet come; refused, it is not asked for and nothing is reported.
    /// </summary>
    public void LocalTestAppPay(int payType, string appId, string partnerId, string apiKey, string totalfee, string bodyStr, string notifyUrl,
        bool isCreditCard, string callBackBackObjectName, string callBackFunctionName)
    {
        if (!EnsureInitialized(appId))
        {
            BaseLogger.LogWarning("The test payment was not asked for: the payment class did not accept the activity");
            return;
        }
        AndroidLayer.CallStatic(StaticClasses.AppPay, "LocationPayReq", payType, appId, partnerId, apiKey, totalfee, bodyStr, notifyUrl,
            isCreditCard ? 0 : 1, callBackBackObjectName, "WXPayCallBack");
    }

    public float GetBatteryValue()
    {
        BatteryValue();
        return battarry_value;
    }

    public void BatteryValue()
    {
        wifiData = AndroidLayer.CallActivity("ObtainWifiInfo") ?? "";
        xinhao = SDKManager.WifiLevelOf(wifiData);
        var battery = AndroidLayer.CallActivity("MonitorBatteryState") ?? "";
        BaseLogger.Log("----------更新电量-----------" + battery);
        if (!float.TryParse(battery, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) BaseLogger.Log("错误参数！");
        battarry_value = PowerSupply.Level;
    }

    public int GetNetType() => SDKManager.NetTypeOf(Connectivity.Reach);

    /// <summary>0 not reachable, 1 mobile data, 2 local-area network.</summary>
    public int GetNetworkReachabilityType() => (int)Connectivity.Reach;

    public string TimeYear() => Number(DateTime.Now.Year);

    public string TimeMonth() => Number(DateTime.Now.Month);

    public string TimeDay() => Number(DateTime.Now.Day);

    public string TimeHour() => Number(DateTime.Now.Hour);

    public string TimeMinute() => Number(DateTime.Now.Minute);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // A refusal is asked again at the next payment.
    private static bool EnsureInitialized(string appId)
    {
        if (!initWXPay) initWXPay = AndroidLayer.CallStatic(StaticClasses.AppPay, "InitUnityActivity", MainActivity, appId) is true;
        return initWXPay;
    }
}
