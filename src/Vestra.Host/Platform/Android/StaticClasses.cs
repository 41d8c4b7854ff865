using GameCore;

namespace GameLogic.Android;

/// <summary>
/// The static Java classes the host calls: the application's two payment classes, the media
/// scanner and the push binding. Payments are simulated; they answer "0" (paid), "-1" (failed)
/// or "-2" (cancelled by the user) on the object the request named. Merchant keys pass through
/// unseen: nothing here logs an argument.
/// </summary>
internal sealed class StaticClasses
{
    public const string AppPay = "com.velder.qam.AppPaySDK";
    public const string WXPay = "com.velder.qam.WXPaySDK";
    public const string MediaScanner = "android.media.MediaScannerConnection";
    public const string PushBinding = "JPushBinding";

    private readonly Dictionary<(string Class, string Method), Func<PhoneCall, object?>> _methods;

    public StaticClasses()
    {
        _methods = new()
        {
            [(AppPay, "InitUnityActivity")] = AcceptActivity,
            [(AppPay, "PayReq")] = c => Pay(c, 3),
            [(AppPay, "LocationPayReq")] = c => Pay(c, 8),
            [(WXPay, "InitUnityActivity")] = AcceptActivity,
            [(WXPay, "WeiChatPayReq")] = c => Pay(c, 4),
            [(WXPay, "LocationPayReq")] = c => Pay(c, 6),
            [(MediaScanner, "scanFile")] = Scan,
            [(PushBinding, "Init")] = InitPush,
            [(PushBinding, "SetDebug")] = c => c.Bool(0),
        };
    }

    public object? Call(string className, string method, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(className);
        ArgumentNullException.ThrowIfNull(method);
        if (!_methods.TryGetValue((className, method), out var run))
            throw new MissingMethodException($"The class {className} has no static method {method}.");
        return run(new PhoneCall(className + "." + method, args ?? []));
    }

    private static object? AcceptActivity(PhoneCall call)
    {
        call.Activity(0);
        return Simulator.Accepts("InitUnityActivity");
    }

    // The object and method to answer stand at objectAt and objectAt + 1.
    private static object? Pay(PhoneCall call, int objectAt)
    {
        var target = call.Text(objectAt);
        var answer = call.Text(objectAt + 1);
        var method = call.Method[(call.Method.LastIndexOf('.') + 1)..];
        Simulator.Run(new SimulatedRequest(method, target,
            new Reply(answer, "0"), new Reply(answer, "-2"), new Reply(answer, "-1"), Interactive: true));
        return null;
    }

    private static object? Scan(PhoneCall call)
    {
        call.Activity(0);
        // The desktop has no media index: the file is in the Pictures folder already.
        if (BaseLogger.isDebug) BaseLogger.Log($"Phone stand-in: {call.Texts(1).Length} file(s) need no media scan on the desktop");
        return null;
    }

    private static object? InitPush(PhoneCall call)
    {
        var target = call.Text(0);
        PhoneAnswers.Send(target, "OnGetRegistrationId", "desktop-" + DeviceInfo.DeviceId);
        foreach (var message in AndroidLayer.Settings.Push) PhoneAnswers.Send(target, message.Method, message.Text);
        return null;
    }
}
