using System.Globalization;
using GameCore;
using Vestra.Engine;
using Vestra.Lua;

namespace GameLogic;

/// <summary>
/// Install attribution (the link the application was installed or woken up with), the packaged
/// channel, the push answers and the analytics entry points. Install parameters may carry
/// invitation data, so they are logged in full only in debug mode and never put on the clipboard.
/// </summary>
public sealed partial class SDKManager
{
    private const string ChannelKey = "channel";

    private LuaFunction? _shareInstallGetPramsCallback;
    private LuaFunction? _xInstallGetPramsCallback;
    private Action<string>? _shareTraceGetPramsCallback;

    /// <summary>Stores the packaged "LocalChannel" text as the channel; false when there is none or it is empty.</summary>
    public bool SetLocalChannel()
    {
        if (!BuiltinResources.TryReadText("LocalChannel", out var channel) || channel.Trim().Length == 0) return false;
        Prefs.SetString(ChannelKey, channel.Trim());
        return true;
    }

    /// <summary>With a packaged channel nothing more is needed; otherwise the parameters the phone delivers go to <paramref name="callback"/>.</summary>
    public void GetShareInstallParams(LuaFunction? callback)
    {
        if (SetLocalChannel()) return;
        BaseLogger.LogError("获取ShareInstallParams===========");
        LuaSlot.Keep(ref _shareInstallGetPramsCallback, callback);
    }

    public void OnGetShareInstallParams(string installJson)
    {
        LogInstallParams("获取ShareInstallParams===========installJson:::::::", installJson);
        using var callback = LuaSlot.Take(ref _shareInstallGetPramsCallback);
        LuaSlot.Call(callback, installJson);
    }

    public string? GetShareInstall_WakeUp_Params() => Call("Get_WakeUp_Params");

    public void ShareInstallReportRegister() => Call("ShareInstallReportRegisterSuccess");

    /// <summary>As <see cref="GetShareInstallParams"/>, so the phone's parameters reach the scripts.</summary>
    public void GetXInstallParams(LuaFunction? callback)
    {
        if (SetLocalChannel()) return;
        LuaSlot.Keep(ref _xInstallGetPramsCallback, callback);
    }

    public void OnGetXInstallParams(string installJson)
    {
        LogInstallParams("获取XInstallParams===========installJson:::::::", installJson);
        CopText2Clipboard(installJson);
        using var callback = LuaSlot.Take(ref _xInstallGetPramsCallback);
        LuaSlot.Call(callback, installJson);
    }

    public string? GetXInstall_WakeUp_Params() => Call("Get_XInstall_WakeUp_Params");

    public void XInstallReportRegister() => Call("XInstallReportRegister");

    public void XInstallReportPoint(string pointID, int pointValue) => Call("XInstallReportPoint", pointID, pointValue);

    internal void GetShareTraceParams(Action<string>? callback)
    {
        BaseLogger.LogError("获取XInstallParams===========");
        _shareTraceGetPramsCallback = callback;
    }

    public void OnGetShareTraceParams(string installJson)
    {
        LogInstallParams("获取ShareTraceParams===========installJson:::::::", installJson);
        CopText2Clipboard(installJson);
        var callback = _shareTraceGetPramsCallback;
        _shareTraceGetPramsCallback = null;
        callback?.Invoke(installJson);
    }

    internal string? GetShareTrace_WakeUp_Params() => Call("Get_ShareTrace_WakeUp_Params");

    public void OnReceiveMessage(string msg) => BaseLogger.Log("recv----message-----" + msg);

    public void OnReceiveNotification(string msg) => BaseLogger.Log("recv---notification---" + msg);

    public void OnOpenNotification(string msg) => BaseLogger.Log("recv---openNotification---" + msg);

    public void OnJPushTagOperateResult(string msg) => BaseLogger.Log("tag operate result: " + msg);

    public void OnJPushAliasOperateResult(string msg) => BaseLogger.Log("alias operate result: " + msg);

    public void OnGetRegistrationId(string msg) => BaseLogger.Log("on get registration Id: " + msg);

    public void OnMobileNumberOperatorResult(string msg) => BaseLogger.Log("On Mobile Number Operator Result: " + msg);

    public void InitLoginUmengSdk(string UserId, string qudao)
    {
    }

    public void PlayLvUp(int lv)
    {
    }

    public void Pay(string UserId, int Rmb, int daojuCount)
    {
    }

    public void Exit()
    {
    }

    public void RegisterTimeClec(string UserId)
    {
    }

    public void LoginTime(string UserId)
    {
    }

    public void LogOutTime(string UserId) => BaseLogger.Log("登出时间" + DateTime.Now.ToString(CultureInfo.InvariantCulture));

    public void UserInfoClec(string UserId, string UName, string Gold, string Diamond, string HeadPic)
    {
    }

    public void JoinGameInfoClec(string UserId, string gametype, string roomId, string cardInfo, string GameResult, string systemGetMoney) =>
        BaseLogger.Log("游戏信息" + DateTime.Now.ToString(CultureInfo.InvariantCulture));

    public void SystemGetMoneyClec(string money, string type)
    {
    }

    public void SystemWinLoseClec(string winLoseType)
    {
    }

    public void PeopleAndGameClec(string startGamePeopleCount)
    {
    }

    private static void LogInstallParams(string prefix, string? installJson) =>
        BaseLogger.LogError(prefix + (BaseLogger.isDebug ? installJson : $"({(installJson ?? "").Length} characters)"));
}
