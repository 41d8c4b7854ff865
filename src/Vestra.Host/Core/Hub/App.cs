using System.Collections;
using GameCore;
using GameLogic;
using GameLogic.Statistics;
using ResMgr;
using Vestra.Engine;

/// <summary>
/// The hub: reaches every long-lived manager, brings the host up in order, starts the scripts,
/// forwards application events to them and restarts everything without leaving the process.
/// </summary>
public sealed class App : UnitySingleton<App>
{
    private static bool _restarting;

    public static GameLogic.ResourcesManager ResMgr => GameLogic.ResourcesManager.Instance;
    public static AssetBundleManager AssetBundleMgr => AssetBundleManager.Instance;
    public static BuglySdkManager BuglySdkMgr => BuglySdkManager.Instance;
    public static LuaManager LuaMgr => LuaManager.Instance;
    public static ObjectPoolManager ObjectPoolMgr => ObjectPoolManager.Instance;
    public static NetworkManager NetWorkMgr => NetworkManager.Instance;
    public static CompressManager CompressMgr => CompressManager.Instance;
    public static GameManager GameMgr => GameManager.Instance;
    public static SoundManager SoundMgr => SoundManager.Instance;
    public static PhoneManager PhoneMgr => PhoneManager.Instance;
    public static ImageDownloadManager ImageDownloadMgr => ImageDownloadManager.Instance;
    public static SDKManager SDKMgr => SDKManager.Instance;
    public static WebSocketManager WebSocketMgr => WebSocketManager.Instance;
    public static VersionManager VersionMgr => VersionManager.Instance;
    public static StatisticsManager StatisticsMgr => StatisticsManager.Instance;

    /// <summary>The managers' operations in the hub's sequences; tests replace it.</summary>
    internal static IHubServices Services { get; set; } = new HubServices();

    /// <summary>First-phase set-up: statistics, SDK bridge, versions store, resources. Makes the hub and the bus's frame pump.</summary>
    public static void Initialize()
    {
        _ = Instance;
        _ = GameMgr;
        Services.InitializeStatistics();
        Services.InitializeSdk();
        Services.InitializeVersions();
        Services.InitializeResources(AppConst.bundleMode);
    }

    /// <summary>
    /// Starts the scripts: a new VM (a VM still open is closed first), the entry scripts, the
    /// network start, then the scripts' own initialization.
    /// </summary>
    public static void StartUp()
    {
        // A scene may start the scripts without the update flow before it (development mode), and the scripts need the bus pumped.
        _ = GameMgr;
        try
        {
            Services.CloseScripts();
            Services.InitScripts();
            Services.StartScripts();
            Services.RunScript("Platform/Logic/Game");
            Services.RunScript("Platform/Logic/Network");
            Services.StartNetwork();
            Services.CallScript("Game", "Initialize");
        }
        catch (Exception exception) when (ScriptFaults.Observe("start", exception))
        {
            throw;
        }
    }

    /// <summary>
    /// Tears the scripts down and runs the update flow again, across frames. A restart asked for
    /// while one is running is ignored, so only one update flow starts.
    /// </summary>
    public static void ReStart()
    {
        if (_restarting)
        {
            BaseLogger.LogWarning("App.ReStart ignored: a restart is already running");
            return;
        }
        try
        {
            _restarting = true;
            Instance.StartTask(Restart());
        }
        catch (Exception exception)
        {
            _restarting = false;
            XDebug.Log.error(exception.Message + "  StackTrace:" + exception.StackTrace);
        }
    }

    /// <summary>Kept for the scripts; resources are set up by <see cref="Initialize"/>.</summary>
    public static void InitResMgr()
    {
    }

    public static void CallLuaMessage(string msgID, object? data) => Services.CallScript("Network", "OnLuaMessage", msgID, data);

    protected override void OnApplicationFocus(bool focused) => Services.CallScript("Game", "OnApplicationFocus", focused);

    protected override void OnApplicationPause(bool paused) => Services.CallScript("Game", "OnApplicationPause", paused);

    protected override void OnApplicationQuit() => Services.CallScript("Game", "OnApplicationQuit");

    // Each step waits for the end of the frame so that what it destroyed is gone before the next.
    private static IEnumerator Restart()
    {
        try
        {
            Services.ResetPictures();
            Services.UnloadAllResources();
            yield return Wait.EndOfFrame;
            Services.CloseScripts();
            Services.ResetNetwork();
            yield return Wait.EndOfFrame;
        }
        finally
        {
            _restarting = false;
        }
        Services.StartUpdateFlow();
    }
}
