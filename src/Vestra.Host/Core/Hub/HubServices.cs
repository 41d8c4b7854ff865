using GameLogic;
using GameLogic.Statistics;

/// <summary>The hub's steps on the real managers.</summary>
internal sealed class HubServices : IHubServices
{
    public void InitializeStatistics() => StatisticsManager.Instance.Initialize();

    public void InitializeSdk() => SDKManager.Instance.Initialize();

    public void InitializeVersions() => VersionManager.Instance.Initialize();

    public void InitializeResources(bool bundleMode) => ResourcesManager.Instance.Initialize(bundleMode);

    // With plain files no update panel runs to end in App.StartUp, so the scripts start at once.
    public void StartUpdateFlow()
    {
        UpdateManager.Instance.StartUp();
        if (!AppConst.bundleMode) App.StartUp();
    }

    public void CloseScripts() => LuaManager.Instance.Close();

    public void InitScripts() => LuaManager.Instance.InitLua();

    public void StartScripts() => LuaManager.Instance.InitStart();

    public void RunScript(string fileName) => LuaManager.Instance.DoFile(fileName);

    public void StartNetwork() => NetworkManager.Instance.OnInit();

    // Without a Lua manager no script can be listening; asking for one here would make it.
    public void CallScript(string module, string func, params object?[] args)
    {
        if (LuaManager.Exists) Util.CallMethod(module, func, args);
    }

    public void ResetPictures() => ImageDownloadManager.Instance.Reset();

    public void UnloadAllResources() => ResourcesManager.Instance.UnLoadAll();

    public void ResetNetwork() => NetworkManager.Instance.Reset();
}
