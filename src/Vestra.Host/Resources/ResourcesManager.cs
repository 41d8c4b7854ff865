using GameCore;

namespace GameLogic;

/// <summary>Loads and releases assets by game and name. Its loading arrives with the resource facade.</summary>
public sealed class ResourcesManager : Singleton<ResourcesManager>
{
    public void Initialize(bool isReleaseVer)
    {
    }

    public void UnLoadAll()
    {
    }
}
