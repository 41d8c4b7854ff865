namespace Vestra.Engine;

/// <summary>How the device reaches the network.</summary>
public enum NetworkReach
{
    None = 0,
    MobileData = 1,
    LocalNetwork = 2,
}
