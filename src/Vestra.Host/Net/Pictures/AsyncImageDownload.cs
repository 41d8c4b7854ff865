using System.Collections;
using System.Security.Cryptography;
using System.Text;
using GameCore;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace GameLogic;

/// <summary>
/// The player's own picture: kept on disk under "ImageCache/" in the persistent data directory,
/// each file named by the SHA-256 of its whole URL and written only once its bytes decode. The
/// loaded picture is shown again for later requests of the same URL; another URL (another
/// account) loads its own.
/// </summary>
public sealed class AsyncImageDownload : UnitySingleton<AsyncImageDownload>
{
    private const string CacheFolder = "ImageCache/";

    private readonly ShownPictures _shown = new();
    private PictureOf? myWXPic;

    /// <summary>The folder of cached picture files, ending in "/".</summary>
    public static string ImageCachePath => AppConst.PersistentDataPath + CacheFolder;

    public void SetAsyncImage(string url, Image? image)
    {
        if (string.IsNullOrEmpty(url) || !image.IsAlive())
        {
            BaseLogger.LogWarning("SetAsyncImage needs a URL and an image element");
            return;
        }
        if (myWXPic is not null && myWXPic.Url == url)
        {
            BaseLogger.Log("showing loaded image:" + HttpTransfer.ForLog(url));
            _shown.Show(myWXPic.Texture, image);
            return;
        }
        StartTask(Load(url, image));
    }

    /// <summary>The cache file of <paramref name="url"/>.</summary>
    internal static string CacheFile(string url) =>
        ImageCachePath + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)));

    protected override void OnUpdate() => _shown.Sweep();

    protected override void OnInstanceDestroy()
    {
        if (myWXPic is not null) _shown.Release(myWXPic.Texture);
        myWXPic = null;
    }

    private IEnumerator Load(string url, Image image)
    {
        var path = CacheFile(url);
        Texture? texture = null;
        if (ReadCached(path) is { } cached)
        {
            var decoding = new PictureDecoding(cached, url);
            yield return decoding.Run();
            texture = decoding.Texture;
            if (texture is not null) BaseLogger.Log("loading cached image:" + path);
            else DropDamaged(path, decoding.Error);
        }
        if (texture is null)
        {
            BaseLogger.Log("downloading new image:" + path);
            var download = new PictureDownload(url);
            yield return download.Run();
            if (download.Texture is null)
            {
                BaseLogger.LogWarning(HttpTransfer.ForLog(url) + " Image Download Error:  " + download.Error);
                yield break;
            }
            texture = download.Texture;
            Store(path, download.Bytes!);
        }
        if (myWXPic is not null) _shown.Release(myWXPic.Texture);
        myWXPic = new PictureOf(url, texture);
        if (image.IsAlive()) _shown.Show(texture, image);
    }

    private static byte[]? ReadCached(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (IOException exception)
        {
            BaseLogger.LogWarning("Cached picture " + path + " could not be read: " + exception.Message);
            return null;
        }
    }

    // A damaged cache file is dropped and the picture downloaded again.
    private static void DropDamaged(string path, string? error)
    {
        BaseLogger.LogWarning("Cached picture " + path + " is damaged and is fetched again: " + error);
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            BaseLogger.LogWarning("Cached picture " + path + " could not be deleted: " + exception.Message);
        }
    }

    // Written beside the target and moved into place, so a crash never leaves half a file under the name.
    private static void Store(string path, byte[] bytes)
    {
        var partial = path + ".tmp";
        try
        {
            Directory.CreateDirectory(ImageCachePath);
            File.WriteAllBytes(partial, bytes);
            File.Move(partial, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            BaseLogger.LogWarning("Picture not cached at " + path + ": " + exception.Message);
        }
    }

    private sealed record PictureOf(string Url, Texture Texture);
}
