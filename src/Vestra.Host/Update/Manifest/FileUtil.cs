using GameCore;

namespace ResUpdate;

/// <summary>The small file operations of the update: they log (when debugging) and report instead of throwing.</summary>
public static class FileUtil
{
    /// <summary>Opens <paramref name="filePath"/> for writing, making it and its folders when missing and keeping its content (position 0); null on error.</summary>
    public static FileStream? ForceOpenFileStream(string filePath)
    {
        try
        {
            // The folders are made only when missing: for thousands of small files, asking first costs more than the file.
            try
            {
                return OpenForWriting(filePath);
            }
            catch (Exception exception) when (exception is DirectoryNotFoundException or FileNotFoundException)
            {
                // A file opened to be made is missing only when its folder is (it may have appeared since).
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                return OpenForWriting(filePath);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (BaseLogger.isDebug) BaseLogger.LogWarningFormat("Failed to force open file stream: {0}, error {1}!", filePath, exception.Message);
            return null;
        }
    }

    // Read access too, so a partial download can be checksummed through the same handle.
    private static FileStream OpenForWriting(string filePath) =>
        new(filePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 1);

    /// <summary>Opens an existing file for reading; null on error.</summary>
    public static FileStream? OpenFileStream(string filePath)
    {
        try
        {
            return new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (BaseLogger.isDebug) BaseLogger.LogWarningFormat("Failed to open file stream: {0}, error {1}", filePath, exception.Message);
            return null;
        }
    }

    /// <summary>The file's length; 0 when it is missing or cannot be read.</summary>
    public static long GetFileBytesSize(string filePath)
    {
        try
        {
            var info = new FileInfo(filePath);
            return info.Exists ? info.Length : 0;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return 0;
        }
    }

    /// <summary>True when the file existed and was deleted.</summary>
    public static bool DeleteFile(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (BaseLogger.isDebug) BaseLogger.LogWarningFormat("Failed to deleteFile file {0}: {1} StackTrace:{2}", path, exception.Message, exception.StackTrace);
            return false;
        }
    }

    /// <summary>
    /// Puts the source in the destination's place in one rename, so a reader sees the old file or the
    /// new one, never none. Nothing happens when the source is missing. Errors reach the caller.
    /// </summary>
    public static void MoveFile(string srcFilePath, string destFilePath)
    {
        if (string.Equals(Path.GetFullPath(srcFilePath), Path.GetFullPath(destFilePath), StringComparison.Ordinal)) return;
        try
        {
            File.Move(srcFilePath, destFilePath, overwrite: true);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            if (!File.Exists(srcFilePath)) return;
            // The source is there, so the destination's folder is missing.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(destFilePath))!);
            File.Move(srcFilePath, destFilePath, overwrite: true);
        }
    }

    /// <summary>Every file below <paramref name="rootPath"/>, all levels deep, as full paths; empty when the folder is missing.</summary>
    public static string[] GetAllFiles(string rootPath) =>
        Directory.Exists(rootPath) ? Directory.GetFiles(rootPath, "*", SearchOption.AllDirectories) : [];
}
