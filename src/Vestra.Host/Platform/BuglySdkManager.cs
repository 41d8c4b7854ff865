using GameCore;

namespace GameLogic;

/// <summary>The crash-reporting entry point. Its members arrive with the phone services.</summary>
public sealed class BuglySdkManager : UnitySingleton<BuglySdkManager>
{
}
