using GameCore;

namespace GameLogic;

/// <summary>Compresses pictures below a size limit. Its members arrive with image compression.</summary>
public sealed class CompressManager : UnitySingleton<CompressManager>
{
}
