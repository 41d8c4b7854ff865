using System.Collections;
using GameCore;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace GameLogic;

/// <summary>
/// Shows remote pictures in image elements by URL: requests queue and are downloaded one at a
/// time; the last ten pictures stay cached in memory, plus one slot for the player's own, and
/// fewer when their decoded pixels would pass <see cref="PictureSettings.MaxCacheBytes"/>. A
/// picture evicted from the cache is unloaded only once no element shows it.
/// </summary>
public sealed class ImageDownloadManager : UnitySingleton<ImageDownloadManager>
{
    public const int maxCacheSpriteCount = 10;

    private static bool _isDownloading;

    private readonly List<ImageDownloader> picList = new();
    private readonly Queue<ImageDownloadRequest> request = new();
    private readonly ShownPictures _shown = new();
    private ImageDownloader? selfImage;
    private FrameTask? _download;

    /// <summary>A download is running.</summary>
    public static bool isDownloading => _isDownloading;

    /// <summary>Pictures cached besides the player's own, oldest first.</summary>
    internal IReadOnlyList<ImageDownloader> CachedPictures => picList;

    /// <summary>Decoded bytes of the cached pictures, the player's own included.</summary>
    internal long CachedBytes => picList.Sum(entry => BytesOf(entry)) + (selfImage is null ? 0 : BytesOf(selfImage));

    public void SetImage_Image(string url, Image? image, bool isSelfImg)
    {
        if (string.IsNullOrEmpty(url))
        {
            BaseLogger.LogWarning("ImageDownload  Url is Empty");
            return;
        }
        if (!image.IsAlive())
        {
            BaseLogger.LogWarning("ImageDownload  image is Empty");
            return;
        }
        if (Find(url) is { } cached)
        {
            _shown.Show(cached.texture, image);
            return;
        }
        request.Enqueue(new ImageDownloadRequest(url, image, isSelfImg));
    }

    public void SetImage_GameObject(string url, SceneObject? obj, bool isSelf)
    {
        if (string.IsNullOrEmpty(url))
        {
            BaseLogger.LogWarning("ImageDownload  Url is Empty");
            return;
        }
        if (!obj.IsAlive())
        {
            BaseLogger.LogWarning("ImageDownload  GameObject is Empty");
            return;
        }
        if (obj.GetComponent<Image>() is { } image) SetImage_Image(url, image, isSelf);
    }

    /// <summary>Stops the download, empties the queue and the cache; pictures still shown are unloaded once they are not.</summary>
    public void Reset()
    {
        if (_download is not null)
        {
            _download.Stop();
            _download = null;
        }
        _isDownloading = false;
        request.Clear();
        if (selfImage is not null) _shown.Release(selfImage.texture);
        selfImage = null;
        foreach (var entry in picList) _shown.Release(entry.texture);
        picList.Clear();
    }

    protected override void OnUpdate()
    {
        _shown.Sweep();
        if (_isDownloading || !request.TryDequeue(out var next)) return;
        if (picList.Count >= maxCacheSpriteCount)
        {
            _shown.Release(picList[0].texture);
            picList.RemoveAt(0);
        }
        _isDownloading = true;
        _download = StartTask(Download(next));
    }

    protected override void OnInstanceDestroy() => Reset();

    // The newest list picture and the player's own stay; older ones leave first.
    private void KeepWithinBytes()
    {
        var limit = PictureSettings.Current.MaxCacheBytes;
        while (picList.Count > 1 && CachedBytes > limit)
        {
            _shown.Release(picList[0].texture);
            picList.RemoveAt(0);
        }
    }

    private static long BytesOf(ImageDownloader entry) => (long)entry.texture.Width * entry.texture.Height * Vestra.Engine.Backends.PictureLimits.BytesPerPixel;

    // The player's own slot first, then the list from the oldest.
    private ImageDownloader? Find(string url)
    {
        if (selfImage is not null && selfImage.url == url) return selfImage;
        return picList.Find(entry => entry.url == url);
    }

    private IEnumerator Download(ImageDownloadRequest next)
    {
        try
        {
            BaseLogger.LogWarning("Image Download Url:   " + HttpTransfer.ForLog(next.address));
            var download = new PictureDownload(next.address);
            yield return download.Run();
            if (download.Texture is null)
            {
                BaseLogger.LogWarning(HttpTransfer.ForLog(next.address) + " Image Download Error:  " + download.Error);
                yield break;
            }
            var entry = new ImageDownloader(next.address, download.Texture);
            if (next.imgTarget.IsAlive()) _shown.Show(entry.texture, next.imgTarget);
            if (next.isSelf)
            {
                if (selfImage is not null) _shown.Release(selfImage.texture);
                selfImage = entry;
            }
            else
            {
                picList.Add(entry);
            }
            KeepWithinBytes();
        }
        finally
        {
            _isDownloading = false;
            _download = null;
        }
    }
}
