/// <summary>
/// The managers' operations that the hub puts in order for start-up and restart, behind one seam
/// so that the order can be checked without the managers themselves.
/// </summary>
internal interface IHubServices
{
    void InitializeStatistics();
    void InitializeSdk();
    void InitializeVersions();
    void InitializeResources(bool bundleMode);
    void StartUpdateFlow();

    void CloseScripts();
    void InitScripts();
    void StartScripts();
    void RunScript(string fileName);
    void StartNetwork();
    void CallScript(string module, string func, params object?[] args);

    void ResetPictures();
    void UnloadAllResources();
    void ResetNetwork();
}
