using GameCore;

namespace GameLogic;

/// <summary>The bridge to the phone layer and its SDKs. Its services arrive with the SDK bridge.</summary>
public sealed class SDKManager : UnitySingleton<SDKManager>
{
    public void Initialize()
    {
    }
}
