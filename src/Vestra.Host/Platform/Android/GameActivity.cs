using System.Globalization;
using GameCore;
using Vestra.Engine;

namespace GameLogic.Android;

/// <summary>
/// The application's main activity as the host calls it: methods by name with positional
/// arguments, some returning a text. Real where the desktop has the thing (clipboard, links,
/// battery, Wi-Fi, device, packages, launch link), simulated where it has no such vendor
/// (sign-in, share, location, address translation). A method it lacks is the caller's error.
/// </summary>
public sealed class GameActivity
{
    private const string WeChatPackage = "com.tencent.mm";

    private readonly Dictionary<string, Func<PhoneCall, string?>> _methods;

    internal GameActivity()
    {
        _methods = new Dictionary<string, Func<PhoneCall, string?>>(StringComparer.Ordinal)
        {
            ["initSDK"] = InitSdk,
            ["initSDKBy_AppID_Secret"] = _ => null,
            ["OpenWXApp"] = _ => Absent("WeChat"),
            ["onClickWXLogin"] = c => SignIn(c, WeChatSignIn, WeChatSignInFailed),
            ["FaceLogin"] = c => SignIn(c, FacebookSignIn, FacebookSignInFailed),
            ["ShareWebUrlToWX"] = c => Share(c, 5),
            ["ShareWebUrlToQQ"] = c => Share(c, 5),
            ["ShareLocalImageToWX"] = c => Share(c, 2),
            ["ShareLocalImageToQQ"] = c => Share(c, 5),
            ["ShareTextToWX"] = c => Share(c, 2),
            ["ShareMusicUrl"] = c => Share(c, 5),
            ["ShareVideoUrl"] = c => Share(c, 5),
            ["FacebookShareLink"] = c => Share(c, 3),
            ["FacebookShareImage"] = c => Share(c, 2),
            ["OpenSomePackageName"] = c => Absent(c.Text(0)),
            ["IsInstallWX"] = _ => IsInstalled(WeChatPackage),
            ["checkIsInstallAPK"] = c => IsInstalled(c.Text(0)),
            ["CopyTextToClipboard"] = CopyToClipboard,
            ["GetTextFromClip"] = _ => EngineLoop.Backend.Clipboard,
            ["ShowInputView"] = ShowInputView,
            ["downAndInstallApk"] = c => Run(() => PackageInstaller.Download(c.Text(0), SdkObjectName, c.Text(1), c.Text(2))),
            ["InstallApk"] = c => Run(() => PackageInstaller.Install(c.Text(0))),
            ["ClearOpenIDAndToken"] = _ => null,
            ["GetInstallParams"] = GetInstallParams,
            ["getWifiState"] = _ => WifiSignal.Read(),
            ["ObtainWifiInfo"] = _ => WifiSignal.Read(),
            ["MonitorBatteryState"] = _ => (PowerSupply.Level * 100).ToString("0", CultureInfo.InvariantCulture),
            ["GetGPSPos"] = Locate,
            ["GetProxy"] = Translate,
            ["Get_WakeUp_Params"] = _ => LaunchParameters.Json,
            ["Get_XInstall_WakeUp_Params"] = _ => LaunchParameters.Json,
            ["Get_ShareTrace_WakeUp_Params"] = _ => LaunchParameters.Json,
            ["ShareInstallReportRegisterSuccess"] = c => Report(c),
            ["XInstallReportRegister"] = c => Report(c),
            ["XInstallReportPoint"] = c => Report(c, c.Text(0) + "=" + c.Int(1).ToString(CultureInfo.InvariantCulture)),
        };
    }

    internal const string WeChatSignIn = """{"status":0,"access_token":"desktop-access-token","openid":"desktop-openid","language":"zh_CN","country":"CN","city":"Shenzhen","province":"Guangdong"}""";
    internal const string WeChatSignInFailed = """{"status":-4}""";
    internal const string FacebookSignIn = """{"status":0,"access_token":"desktop-access-token","user_id":"desktop-user"}""";
    internal const string FacebookSignInFailed = """{"status":-4}""";
    internal const string Location = """{"latitude":22.5431,"longitude":114.0579,"radius":30.0,"locType":161,"addr":"广东省深圳市"}""";
    internal const string LocationFailed = """{"locType":167,"error":"定位失败"}""";

    /// <summary>The scene object the SDK answers go to, named by <c>initSDK</c>.</summary>
    internal string SdkObjectName { get; private set; } = "";

    /// <summary>Calls <paramref name="method"/>; its text result, or null for a method that returns none.</summary>
    public string? Call(string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (!_methods.TryGetValue(method, out var run))
            throw new MissingMethodException($"The game activity has no method {method}.");
        return run(new PhoneCall(method, args ?? []));
    }

    /// <summary>The activity comes back to the front: the SDK object hears it as the phone's resume.</summary>
    public void Resume()
    {
        if (SdkObjectName.Length > 0) PhoneAnswers.Send(SdkObjectName, "OnResumeCallBack", "");
    }

    private string? InitSdk(PhoneCall call)
    {
        SdkObjectName = call.Text(0);
        if (LaunchParameters.Url is null) return null;
        // The attribution SDKs hand over what the launch link carried on their own, after start.
        PhoneAnswers.Send(SdkObjectName, "ReceiveUrlGameData", LaunchParameters.GameData);
        foreach (var answer in new[] { "OnGetShareInstallParams", "OnGetXInstallParams", "OnGetShareTraceParams" })
            PhoneAnswers.Send(SdkObjectName, answer, LaunchParameters.Json);
        return null;
    }

    private string? SignIn(PhoneCall call, string success, string failure)
    {
        Simulator.Run(new SimulatedRequest(call.Method, SdkObjectName,
            new Reply(call.Text(0), success), new Reply(call.Text(1), ""), new Reply(call.Text(0), failure), Interactive: true));
        return null;
    }

    // A share has two answers; a failed share reports through the cancel answer, as the vendors' SDKs do.
    private string? Share(PhoneCall call, int answersAt)
    {
        var success = call.Text(answersAt);
        var cancel = call.Text(answersAt + 1);
        Simulator.Run(new SimulatedRequest(call.Method, SdkObjectName,
            new Reply(success, ""), new Reply(cancel, ""), new Reply(cancel, "failed"), Interactive: true));
        return null;
    }

    private string? Locate(PhoneCall call)
    {
        var answer = call.Text(0);
        Simulator.Run(new SimulatedRequest(call.Method, SdkObjectName,
            new Reply(answer, Location), Cancel: null, new Reply(answer, LocationFailed), Interactive: false));
        return null;
    }

    // Arguments: the source address, the group, its port, its host. A working translation names the same host and port.
    private string? Translate(PhoneCall call)
    {
        var source = call.Text(0);
        string Answer(string host, string port) =>
            System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["oldstr"] = source, ["target_ip"] = host, ["target_port"] = port });
        var failed = new Reply("GetProxyCallBack", Answer("", ""));
        Simulator.Run(new SimulatedRequest(call.Method, SdkObjectName,
            new Reply("GetProxyCallBack", Answer(call.Text(3), call.Text(2))), failed, failed, Interactive: false));
        return null;
    }

    private string? ShowInputView(PhoneCall call)
    {
        InputOverlay.Show(new InputViewRequest(SdkObjectName, call.Int(0), call.Text(1), call.Text(2), call.Int(3),
            call.Text(4), call.Text(5), call.Text(6), call.Text(7)));
        return null;
    }

    private string? GetInstallParams(PhoneCall call)
    {
        call.Long(1);
        PhoneAnswers.Send(SdkObjectName, "GetInstallParamsCallBack", LaunchParameters.Json);
        return null;
    }

    private static string? CopyToClipboard(PhoneCall call)
    {
        EngineLoop.Backend.Clipboard = call.Text(0);
        return null;
    }

    private static string IsInstalled(string package) =>
        AndroidLayer.Settings.InstalledApps.Contains(package, StringComparer.Ordinal) ? "true" : "false";

    private static string? Absent(string app)
    {
        BaseLogger.LogWarning($"Phone stand-in: {app} is not installed on this desktop");
        return null;
    }

    private static string? Run(Action action)
    {
        action();
        return null;
    }

    private static string? Report(PhoneCall call, string detail = "")
    {
        if (BaseLogger.isDebug) BaseLogger.Log($"Phone stand-in: attribution report {call.Method} {detail}");
        return null;
    }
}
