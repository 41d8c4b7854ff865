using GameLogic;
using Vestra.Engine;

namespace Vestra.App;

/// <summary>
/// The normal start: the launch scenes from the settings, and with no server in them the embedded
/// local services serving the content built from the source folder.
/// </summary>
internal static class NormalStart
{
    /// <summary>
    /// Registers the launch scenes for <paramref name="settings"/>; with no server named there, first
    /// starts the embedded services, which are returned to be stopped at the end.
    /// </summary>
    public static EmbeddedServices? Start(HostSettings settings, string contentSource, string servicesFolder, string packagedRoot)
    {
        var build = settings.Settings ?? new SettingInfo { bundleMode = true, luaBundleMode = true, isUpdate = true };
        if (build.serverInfos.Length > 0)
        {
            settings.Apply();
            LaunchScenes.Register(SwitchUrl(settings), build);
            return null;
        }
        var services = EmbeddedServices.StartAsync(contentSource, servicesFolder, packagedRoot, settings.DownloadPaceKiBPerSecond).GetAwaiter().GetResult();
        settings.WithLocalServices(services.AppKey, services.ContentPublicKey).Apply();
        AppConst.StreamPath = services.PackagedContent;
        build.serverInfos = [new ServerInfo { ServerName = "local", ServerUrl = services.ServiceRoot }];
        build.currentServerIndex = 0;
        Log.Info($"Local services at {services.ServiceRoot}");
        // Reaching the local services is what the launch needs; a ping to a public server may be refused on a desktop.
        ResUpdate.GameUpdateManager.ProbeHost = "127.0.0.1";
        Util.Pinger = services.Probe;
        LaunchScenes.Register(services.SwitchUrl, build);
        return services;
    }

    // Without a usable switch host the launcher asks nothing and enters the alternative scene; the warning says why.
    private static string SwitchUrl(HostSettings settings)
    {
        if (SwitchAddress.TryMake(settings.SwitchServerHost, out var url, out var problem)) return url;
        Log.Warning(problem);
        return "";
    }
}
