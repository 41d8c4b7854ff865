using GameCore;

namespace GameLogic;

/// <summary>The crash-reporting entry point. The desktop sends no crash reports, so it takes its arguments and reports nothing.</summary>
public sealed class BuglySdkManager : UnitySingleton<BuglySdkManager>
{
    public void SetUserId(string userId)
    {
    }

    public void SetVersion(string channel, string version, string user, long delay)
    {
    }
}
