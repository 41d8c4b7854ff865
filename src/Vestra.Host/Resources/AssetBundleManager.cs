using GameCore;

namespace ResMgr;

/// <summary>The registry of open asset archives. Its archive handling arrives with the bundle manager.</summary>
public sealed class AssetBundleManager : UnitySingleton<AssetBundleManager>
{
}
