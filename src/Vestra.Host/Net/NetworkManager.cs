using GameCore;

namespace GameLogic;

/// <summary>The scripts' network connection. Its connection arrives with the network manager.</summary>
public sealed class NetworkManager : UnitySingleton<NetworkManager>
{
    public void OnInit()
    {
    }

    public void Reset()
    {
    }

    public void Unload()
    {
    }
}
