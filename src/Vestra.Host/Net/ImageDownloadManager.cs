using GameCore;

namespace GameLogic;

/// <summary>Downloads and caches pictures. Its queue and cache arrive with the picture cache.</summary>
public sealed class ImageDownloadManager : UnitySingleton<ImageDownloadManager>
{
    public void Reset()
    {
    }
}
