using System.Text;
using GameCore;
using ResUpdate;

namespace ResMgr;

/// <summary>Turns an archive's relative path into a file path, preferring a downloaded copy over the packaged one. Main thread only.</summary>
public static class PathHelper
{
    private static readonly StringBuilder _builder = new();

    /// <summary>
    /// The downloaded file when it exists, else the packaged one (whether or not it exists). A path
    /// that could leave the content folders (absolute, "..", backslashes) gives empty text instead.
    /// </summary>
    public static string GetFullPath(string keyPath)
    {
        if (!ContentPath.IsSafeRelativePath(keyPath))
        {
            BaseLogger.LogError($"PathHelper: archive path '{keyPath}' is not a plain relative path; it is not opened.");
            return "";
        }
        var downloaded = Join(ResConfig.PersistentDataPath, keyPath);
        return File.Exists(downloaded) ? downloaded : Join(ResConfig.StreamPath, keyPath);
    }

    private static string Join(string root, string keyPath)
    {
        _builder.Clear();
        _builder.Append(root).Append(keyPath);
        return _builder.ToString();
    }
}
