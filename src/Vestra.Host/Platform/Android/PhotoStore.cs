using System.Globalization;
using GameCore;
using Vestra.Engine.Storage;

namespace GameLogic.Android;

/// <summary>Stores a taken photo where the input view was told to, as a JPEG within the size it was given.</summary>
internal static class PhotoStore
{
    public static bool TrySave(string source, string directory, int compressKiB, out string path)
    {
        path = "";
        try
        {
            var result = JpegCompressor.Compress(File.ReadAllBytes(source), compressKiB > 0 ? compressKiB : int.MaxValue);
            path = Path.Combine(directory, "photo_" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture) + ".jpg");
            AtomicFile.Write(path, result.Jpeg);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            BaseLogger.LogError($"Phone stand-in: the photo {source} could not be stored: {exception.Message}");
            return false;
        }
    }
}
