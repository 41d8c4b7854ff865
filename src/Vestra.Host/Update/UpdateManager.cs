using GameCore;

namespace GameLogic;

/// <summary>Opens the update flow. The update panel arrives with the update bootstrap.</summary>
public sealed class UpdateManager : Singleton<UpdateManager>
{
    public void StartUp()
    {
    }
}
