using System.Collections;
using System.Globalization;
using System.Reflection;
using GameCore;
using GameLogic.Android;
using Vestra.Engine;
using Vestra.Lua;

namespace GameLogic;

/// <summary>Device and application identity, network, battery, addresses, location and the address translation.</summary>
public sealed partial class SDKManager
{
    public const double EARTH_RADIUS = 6371.0;

    /// <summary>How often an empty translation is asked again before the request is answered with empty values.</summary>
    internal const int ProxyAsks = 5;

    /// <summary>The first wait before an empty translation is asked again; each later wait is twice the one before.</summary>
    internal const float ProxyFirstWait = 0.5f;

    public static int isIPLimit;

    /// <summary>Translations answered so far, by source address: [host, port]. Only successful answers, never emptied.</summary>
    public static readonly Dictionary<string, List<string>> haveGetInfo = new(StringComparer.Ordinal);

    private static readonly object PublicIpGate = new();
    private static string _publicIp = "";
    private static Task<string>? _publicIpLookup;

    internal string? curSrc;
    internal Action<string, string>? curAcion;
    internal string? luaCurSrc;
    internal LuaFunction? luaCurAcion;
    private LuaFunction? _gpsCallback;
    private int _proxyAsked;
    private int _luaProxyAsked;

    public string GetPackageName() => AppEnvironmentDef.APP_PACKAGE_NAME;

    public string GetAppVersion() =>
        (Assembly.GetEntryAssembly() ?? typeof(SDKManager).Assembly).GetName().Version?.ToString(3) ?? "1.0.0";

    public string GetDeviceID() => DeviceInfo.DeviceId;

    public string GetPlatform() => AndroidLayer.PlatformName;

    public string GetDeviceSystemModel() => DeviceInfo.OsFamily;

    public string GetDeviceSystemVersion() => DeviceInfo.OsDescription;

    public string GetDeviceSystemInfo() => DeviceInfo.Model;

    public float GetDeviceBattary() => PowerSupply.Level;

    public string GetLocalIP() => DeviceInfo.LocalIp;

    public int GetIPLimit() => isIPLimit;

    /// <summary>2 through a local-area (Wi-Fi) link, 1 through mobile data, 3 when there is no network.</summary>
    public int GetNetType() => NetTypeOf(Connectivity.Reach);

    /// <summary>1 weak, 2 fair, 3 good, from the phone's Wi-Fi level; 0 when its answer cannot be read.</summary>
    public int GetWifiInfo() => WifiLevelOf(Call("getWifiState"));

    /// <summary>
    /// The device's public address. Off the main thread it looks it up (with time-outs); on the main
    /// thread it never waits: it returns the last address found ("" before the first) and starts a
    /// lookup in the background when none has been found yet.
    /// </summary>
    public string GetPublicIp()
    {
        if (!MainThread.IsCurrent) return LookUpPublicIp().GetAwaiter().GetResult();
        lock (PublicIpGate)
        {
            if (_publicIp.Length == 0) _ = LookUpPublicIp();
            return _publicIp;
        }
    }

    /// <summary>Looks the public address up in the background and hands it ("" on failure) to <paramref name="callback"/> on the main thread.</summary>
    public void LuaGetPublicIp(LuaFunction? callback)
    {
        var lookup = LookUpPublicIp();
        StartTask(AwaitPublicIp(lookup, callback));
    }

    /// <summary>Asks the region service for <paramref name="publicIp"/>'s region: [region] to the first handler, [reason] to the second.</summary>
    public void GetRegionName(string publicIp, GameEventHandler? scuessEvent, GameEventHandler? failEvent)
    {
        var url = IpServiceSettings.Current.RegionRoot + "service/getIpInfo.php?ip=" + Uri.EscapeDataString(publicIp ?? "");
        WebManager.RequestText(url, args =>
        {
            var error = RegionOf(args.Length > 0 ? args[0] as string : null, out var region);
            if (error is null) scuessEvent?.Invoke([region]);
            else failEvent?.Invoke([error]);
        }, args => failEvent?.Invoke([args.Length > 0 ? args[0] : null]), 2, null);
    }

    public void GetGpsLocInfo(LuaFunction? callback)
    {
        LuaSlot.Keep(ref _gpsCallback, callback);
        Call("GetGPSPos", "BaiduMapGetLocInfoSuccess");
    }

    public void BaiduMapGetLocInfoSuccess(string msg) => LuaSlot.Call(_gpsCallback, msg);

    /// <summary>Great-circle distance in kilometres between two points given in degrees.</summary>
    public static double Distance(double lat1, double lon1, double lat2, double lon2)
    {
        var radLat1 = ConvertDegreesToRadians(lat1);
        var radLat2 = ConvertDegreesToRadians(lat2);
        var h = HaverSin(Math.Abs(radLat1 - radLat2)) + Math.Cos(radLat1) * Math.Cos(radLat2) * HaverSin(Math.Abs(ConvertDegreesToRadians(lon1) - ConvertDegreesToRadians(lon2)));
        // Rounding can carry h just past 1 for points opposite each other, where asin has no value.
        return 2 * EARTH_RADIUS * Math.Asin(Math.Sqrt(Math.Clamp(h, 0, 1)));
    }

    public static double ConvertDegreesToRadians(double degrees) => degrees * Math.PI / 180;

    public static double ConvertRadiansToDegrees(double radian) => radian * 180 / Math.PI;

    public static double HaverSin(double theta)
    {
        var v = Math.Sin(theta / 2);
        return v * v;
    }

    /// <summary>Host code: the host and port that stand for <paramref name="urlsrc"/>, once known.</summary>
    public void GetProxy(string urlsrc, Action<string, string>? backaction)
    {
        if (TryAnswerFromCache(urlsrc, backaction is null ? null : (host, port) => backaction(host, port))) return;
        curSrc = urlsrc;
        curAcion = backaction;
        _proxyAsked = 0;
        AskProxy(urlsrc);
    }

    /// <summary>Scripts: as <see cref="GetProxy"/>; the function is released once it has been called.</summary>
    public void LuaGetProxy(string urlsrc, LuaFunction? backaction)
    {
        if (backaction is not null && TryAnswerFromCache(urlsrc, (host, port) =>
            {
                LuaSlot.Call(backaction, host, port);
                backaction.Dispose();
            }))
            return;
        luaCurSrc = urlsrc;
        LuaSlot.Keep(ref luaCurAcion, backaction);
        _luaProxyAsked = 0;
        AskProxy(urlsrc);
    }

    /// <summary>The phone layer's translation: {"oldstr", "target_ip", "target_port"} and perhaps a text "dipname".</summary>
    public void GetProxyCallBack(string src)
    {
        if (!TryReadObject(src, out var answer) || !IsText(answer, "oldstr") || !IsText(answer, "target_ip") || !IsText(answer, "target_port")
            || (answer.ContainsKey("dipname") && !IsText(answer, "dipname")))
        {
            BaseLogger.LogError("GetProxyCallBack: the answer is not an object of the source, target host and port texts");
            return;
        }
        var source = TextOf(answer, "oldstr");
        var host = TextOf(answer, "target_ip");
        var port = TextOf(answer, "target_port");
        if (host.Length > 0) haveGetInfo.TryAdd(source, [host, port]);
        if (source == curSrc)
        {
            if (host.Length > 0) curAcion?.Invoke(host, port);
            else if (!AskAgain(ref _proxyAsked, source))
            {
                var action = curAcion;
                curSrc = null;
                curAcion = null;
                action?.Invoke("", "");
            }
        }
        else if (source == luaCurSrc)
        {
            if (host.Length > 0 || !AskAgain(ref _luaProxyAsked, source))
            {
                luaCurSrc = null;
                using var action = LuaSlot.Take(ref luaCurAcion);
                LuaSlot.Call(action, host.Length > 0 ? host : "", host.Length > 0 ? port : "");
            }
        }
    }

    internal static int NetTypeOf(NetworkReach reach) => reach switch
    {
        NetworkReach.LocalNetwork => 2,
        NetworkReach.MobileData => 1,
        _ => 3,
    };

    /// <summary>The level mapped from the phone's "level|…" Wi-Fi answer, with its log line; 0 when the level is unreadable.</summary>
    internal static int WifiLevelOf(string? state)
    {
        var first = (state ?? "").Split('|')[0];
        if (!int.TryParse(first, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level)) return 0;
        switch (level)
        {
            case 3:
                BaseLogger.Log("信号一般");
                return 2;
            case 4:
                BaseLogger.Log("信号很好");
                return 3;
            default:
                BaseLogger.Log("信号很弱");
                return 1;
        }
    }

    /// <summary>
    /// The host and port a source address names: a URL ("http://host:port/path", its scheme's port when
    /// it names none), else "host", "host:port", "ws:host" or "scheme:host:port".
    /// </summary>
    internal static (string Host, string Port) HostAndPortOf(string urlsrc)
    {
        if (AsUrl(urlsrc) is { } url) return (url.Host, url.Port.ToString(CultureInfo.InvariantCulture));
        if (!urlsrc.Contains(':')) return (urlsrc, "80");
        var parts = urlsrc.Split(':');
        return parts.Length switch
        {
            2 when parts[0] != "ws" => (parts[0], parts[1]),
            2 => (parts[1], "80"),
            3 => (parts[1], parts[2]),
            _ => (urlsrc, "80"),
        };
    }

    /// <summary>A translated address: the source URL with <paramref name="host"/> and <paramref name="port"/> in place, scheme and path kept; "http://host:port" for a source that is no URL.</summary>
    internal static string WithHostAndPort(string urlsrc, string host, string port) =>
        AsUrl(urlsrc) is { } url
            ? $"{url.Scheme}://{host}:{port}{url.AbsolutePath}"
            : string.Format(CultureInfo.InvariantCulture, "http://{0}:{1}", host, port);

    private static Uri? AsUrl(string text) =>
        text.Contains("://", StringComparison.Ordinal) && Uri.TryCreate(text, UriKind.Absolute, out var url) && url.Host.Length > 0 ? url : null;

    /// <summary>Null when the region service's answer names a region; else the failure text.</summary>
    internal static string? RegionOf(string? text, out string region)
    {
        region = "";
        if (!TryReadObject(text, out var answer) || answer["code"] is not { } code || code.ToString() != "0") return "Code Error";
        if (answer["data"] is not System.Text.Json.Nodes.JsonObject data) return "Data Error";
        if (data["region"] is not { } named) return "Region Error";
        region = named.ToString();
        return null;
    }

    private static bool IsText(System.Text.Json.Nodes.JsonObject answer, string name) =>
        answer[name] is System.Text.Json.Nodes.JsonValue value && value.TryGetValue<string>(out _);

    private static bool TryAnswerFromCache(string urlsrc, Action<string, string>? callback)
    {
        if (callback is null || !haveGetInfo.TryGetValue(urlsrc, out var target)) return false;
        callback(target[0], target[1]);
        return true;
    }

    private void AskProxy(string urlsrc)
    {
        var (host, port) = HostAndPortOf(urlsrc);
        Call("GetProxy", urlsrc, AppConst.GroupName ?? "", port, host);
    }

    /// <summary>Asks again after a growing wait while tries are left; false once they are used up.</summary>
    private bool AskAgain(ref int asked, string source)
    {
        if (asked >= ProxyAsks) return false;
        var wait = ProxyFirstWait * (1 << asked);
        asked++;
        StartTask(AskProxyLater(source, wait));
        return true;
    }

    private IEnumerator AskProxyLater(string source, float wait)
    {
        yield return Wait.RealSeconds(wait);
        // A newer request for another source has taken over; this one is over.
        if (source == curSrc || source == luaCurSrc) AskProxy(source);
    }

    private static Task<string> LookUpPublicIp()
    {
        lock (PublicIpGate)
        {
            if (_publicIpLookup is { IsCompleted: false } running) return running;
            var services = IpServiceSettings.Current;
            return _publicIpLookup = Task.Run(() =>
            {
                var address = PublicIpLookup.Find(services);
                lock (PublicIpGate)
                    if (address.Length > 0) _publicIp = address;
                return address;
            });
        }
    }

    private static IEnumerator AwaitPublicIp(Task<string> lookup, LuaFunction? callback)
    {
        yield return Wait.Until(() => lookup.IsCompleted);
        using (callback) LuaSlot.Call(callback, lookup.Result);
    }
}
