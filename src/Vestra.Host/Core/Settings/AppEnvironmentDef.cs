using System.Collections.Frozen;
using System.Runtime.CompilerServices;
using GameCore;

/// <summary>
/// Identifiers of the outside SDKs. They are build configuration, read from the settings file;
/// an identifier the settings do not name keeps its default (mostly empty).
/// </summary>
public static class AppEnvironmentDef
{
    public const string APP_PACKAGE_NAME = "com.korlap.trevix";

    private static readonly FrozenDictionary<string, string> Defaults = new Dictionary<string, string>
    {
        [nameof(WECHAT_APPID)] = "",
        [nameof(WECHAT_APPSECRET)] = "",
        [nameof(SHAREINSTALL_APPKEY)] = "",
        [nameof(SHAREINSTALL_SCHEME)] = "",
        [nameof(SHAREINSTALL_DOMAINS)] = "",
        [nameof(OPENINSTALL_DOMAINS)] = "",
        [nameof(SHARETRACE_DOMAINS)] = "",
        [nameof(FACEBOOK_APPID)] = "",
        [nameof(FACEBOOK_APPNAME)] = "plexa68",
        [nameof(YXD_APPKEY)] = "",
        [nameof(BUGLY_IOS_APPID)] = "",
        [nameof(BUGLY_ANDROID_APPID)] = "",
        [nameof(OPENINSTALL_APPKEY)] = "",
        [nameof(XINSTALL_APPKEY)] = "",
        [nameof(XINSTALL_DOMAINS)] = "",
        [nameof(SHARETRACE_APPKEY)] = "",
        [nameof(SHARETRACE_SCHEME)] = "",
        [nameof(JPushAppKey)] = "",
        [nameof(JpushTest)] = "NO",
        [nameof(QQAppKey)] = "",
        [nameof(QQAPPID)] = "",
    }.ToFrozenDictionary();

    private static FrozenDictionary<string, string> _values = Defaults;

    public static string WECHAT_APPID => Get();
    public static string WECHAT_APPSECRET => Get();
    public static string SHAREINSTALL_APPKEY => Get();
    public static string SHAREINSTALL_SCHEME => Get();
    public static string SHAREINSTALL_DOMAINS => Get();
    public static string OPENINSTALL_DOMAINS => Get();
    public static string FACEBOOK_APPID => Get();
    public static string FACEBOOK_APPNAME => Get();
    public static string YXD_APPKEY => Get();
    public static string BUGLY_IOS_APPID => Get();
    public static string BUGLY_ANDROID_APPID => Get();
    public static string OPENINSTALL_APPKEY => Get();
    public static string XINSTALL_APPKEY => Get();
    public static string XINSTALL_DOMAINS => Get();
    public static string JPushAppKey => Get();
    public static string JpushTest => Get();
    public static string QQAppKey => Get();
    public static string QQAPPID => Get();

    // Not readable from scripts.
    internal static string SHARETRACE_DOMAINS => Get();
    internal static string SHARETRACE_APPKEY => Get();
    internal static string SHARETRACE_SCHEME => Get();

    /// <summary>Kept for the scripts; the identifiers are set from the settings file instead.</summary>
    public static void SetSDKAppSetting()
    {
    }

    /// <summary>
    /// Replaces the identifiers by those the settings name. Unknown names are reported by name only,
    /// never with their values.
    /// </summary>
    public static void Configure(IReadOnlyDictionary<string, string> identifiers)
    {
        ArgumentNullException.ThrowIfNull(identifiers);
        var values = new Dictionary<string, string>(Defaults);
        foreach (var (name, value) in identifiers)
        {
            if (!Defaults.ContainsKey(name))
            {
                BaseLogger.LogWarning("Unknown SDK identifier in the settings: " + name);
                continue;
            }
            values[name] = value ?? "";
        }
        _values = values.ToFrozenDictionary();
    }

    private static string Get([CallerMemberName] string name = "") => _values[name];
}
