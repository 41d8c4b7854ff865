using GameCore;

namespace GameLogic;

/// <summary>Installed content version per game. Its store arrives with the update records.</summary>
public sealed class VersionManager : Singleton<VersionManager>
{
    public void Initialize()
    {
    }
}
