using GameLogic;

namespace ResUpdate;

/// <summary>
/// The three signed requests of the update: the server-info query of the address service, and
/// the "appInfo" and "gameInfo" requests of the info service. Device and application values are
/// URI-escaped; the members keep the order in which the services document them.
/// </summary>
internal static class UpdateRequests
{
    public const string RuntimeTarget = "Android";
    public const string AppInfoOperation = "appInfo";
    public const string GameInfoOperation = "gameInfo";

    /// <summary>"deviceType" of the server-info query for a build without a group, and for one with a group.</summary>
    public const string UngroupedDeviceType = "morvikfirst";
    public const string GroupedDeviceType = "morvik888";

    /// <summary>The "time" of every request: the Unix time in whole seconds, a half rounded to even. Tests fix it.</summary>
    public static Func<long> Clock { get; set; } = () => DateUtils.GetTimeIntInfo(null, null, "TotalSeconds", true);

    /// <summary>The info service's request for one game's record.</summary>
    public static SignedRequest GameInfo(string game, DeviceIdentity device, int platVersion, long time, string secret)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(device);
        return SignedRequest.Create(
        [
            RequestField.Of("time", time),
            RequestField.Of("deviceId", Escape(device.DeviceId)),
            RequestField.Of("appVersion", Escape(device.AppVersion)),
            RequestField.Of("platVersion", platVersion),
            RequestField.Of("deviceType", Escape(device.Platform)),
            RequestField.Of("deviceModel", Escape(device.DeviceModel)),
            RequestField.Of("runtimePlatform", device.Platform),
            RequestField.Of("runtimeTarget", RuntimeTarget),
            RequestField.Of("bundleName", Escape(device.BundleName)),
            RequestField.Of("gameName", Escape(game)),
            RequestField.Of("operate", Escape(GameInfoOperation)),
        ], secret);
    }

    /// <summary>The info service's request for the application record (with the platform's game record).</summary>
    public static SignedRequest AppInfo(DeviceIdentity device, int platVersion, long time, string secret)
    {
        ArgumentNullException.ThrowIfNull(device);
        return SignedRequest.Create(
        [
            RequestField.Of("time", time),
            RequestField.Of("deviceId", Escape(device.DeviceId)),
            RequestField.Of("appVersion", Escape(device.AppVersion)),
            RequestField.Of("platVersion", platVersion),
            RequestField.Of("deviceType", Escape(device.Platform)),
            RequestField.Of("deviceModel", Escape(device.DeviceModel)),
            RequestField.Of("bundleName", Escape(device.BundleName)),
            RequestField.Of("runtimePlatform", device.Platform),
            RequestField.Of("gameName", Escape(AppConst.Platform)),
            RequestField.Of("runtimeTarget", RuntimeTarget),
            RequestField.Of("operate", Escape(AppInfoOperation)),
        ], secret);
    }

    /// <summary>The address service's server-info query; <paramref name="account"/> is the last signed-in account, sent as it is.</summary>
    public static SignedRequest ServerInfo(DeviceIdentity device, int platVersion, string? groupName, string account, long time, string secret)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(account);
        return SignedRequest.Create(
        [
            RequestField.Of("time", time),
            RequestField.Of("deviceId", Escape(device.DeviceId)),
            RequestField.Of("appVersion", Escape(device.AppVersion)),
            RequestField.Of("platVersion", platVersion),
            RequestField.Of("deviceType", Escape(string.IsNullOrEmpty(groupName) ? UngroupedDeviceType : GroupedDeviceType)),
            RequestField.Of("deviceModel", Escape(device.DeviceModel)),
            RequestField.Of("bundleName", Escape(device.BundleName)),
            RequestField.Of("runtimePlatform", device.Platform),
            RequestField.Of("account", account),
            RequestField.Of("runtimeTarget", RuntimeTarget),
        ], secret);
    }

    private static string Escape(string value) => WebManager.EscapeString(value ?? "");
}
