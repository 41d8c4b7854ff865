using GameCore;
using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// Placed in the first game scene with the build's <see cref="SettingInfo"/>: when created it copies
/// the switches into the logger and <see cref="AppConst"/>, picks the chosen server entry and applies
/// the frame rate.
/// </summary>
public sealed class GameSettings : Component
{
    public SettingInfo? settingInfo;

    protected override void OnCreate()
    {
        BuiltinResources.TryReadText("LocalChannel", out var channel);
        BaseLogger.LogError("localChannel:" + channel);
        if (settingInfo is { } info) Apply(info);
        Time.TargetFrameRate = AppConst.GameFrameRate;
    }

    private static void Apply(SettingInfo info)
    {
        BaseLogger.isDebug = info.isDebug;
        BaseLogger.level = info.logLevel;
        AppConst.bundleMode = info.bundleMode;
        AppConst.isUpdate = info.isUpdate;
        AppConst.isGuide = info.isGuide;
        AppConst.luaBundleMode = info.luaBundleMode;
        var servers = info.serverInfos ?? [];
        if (info.currentServerIndex < 0 || info.currentServerIndex >= servers.Length) return;
        var chosen = servers[info.currentServerIndex];
        AppConst.GameConfig_Url = chosen.ServerUrl;
        AppConst.GroupName = chosen.GroupName;
        // Services on this machine are reached without any network interface but loopback.
        Connectivity.ServersOnLoopback = Uri.TryCreate(chosen.ServerUrl, UriKind.Absolute, out var server) && server.IsLoopback;
    }
}
