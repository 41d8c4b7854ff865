using System.Text;

namespace GameCore;

/// <summary>
/// File and directory operations for the scripts, which manage downloaded and cached files with
/// them. Some log their errors and return; the others let them reach the script.
/// </summary>
public static class FileUtils
{
    /// <summary>Copies, replacing the destination and making its folder. Errors are logged.</summary>
    public static void CopyFile(string inPath, string outPath)
    {
        try
        {
            CreateParent(outPath);
            File.Copy(inPath, outPath, overwrite: true);
        }
        catch (Exception exception) when (IsFileError(exception))
        {
            LogError("拷贝文件报错:", exception);
        }
    }

    public static void CreateDirectory(string path) => Directory.CreateDirectory(path);

    /// <summary>Deletes a directory, which must be empty.</summary>
    public static void DirectoryDelete(string dirPath) => Directory.Delete(dirPath);

    public static void FileDelete(string path) => File.Delete(path);

    /// <summary>Deletes the file when it exists.</summary>
    public static void Delete(string v)
    {
        if (File.Exists(v)) File.Delete(v);
    }

    /// <summary>Deletes the directory with everything in it, subdirectories first; nothing when it does not exist.</summary>
    public static void DeletePath(string path)
    {
        if (!Directory.Exists(path)) return;
        foreach (var directory in Directory.GetDirectories(path))
        {
            // A linked folder is removed as a link: what it points to is not ours to delete.
            if (new DirectoryInfo(directory).LinkTarget is not null) Directory.Delete(directory);
            else DeletePath(directory);
        }
        foreach (var file in Directory.GetFiles(path)) File.Delete(file);
        Directory.Delete(path);
    }

    public static bool FileExists(string path) => File.Exists(path);

    /// <summary>The file's length, any size.</summary>
    public static long FileSize(string filePath) => new FileInfo(filePath).Length;

    /// <summary>A file's length, or the lengths of all files below a directory added up.</summary>
    public static long GetDirectoryLength(string dirPath)
    {
        if (!Directory.Exists(dirPath)) return FileSize(dirPath);
        var length = 0L;
        foreach (var file in Directory.GetFiles(dirPath)) length += FileSize(file);
        foreach (var directory in Directory.GetDirectories(dirPath)) length += GetDirectoryLength(directory);
        return length;
    }

    /// <summary>The number of bytes of a readable file; 0, logged, when it cannot be read or does not fit.</summary>
    public static int ReadFileSize(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            return checked((int)stream.Length);
        }
        catch (Exception exception) when (IsFileError(exception) || exception is OverflowException)
        {
            LogError("读文件大小报错:", exception);
            return 0;
        }
    }

    /// <summary>The whole file; null, logged, when it cannot be read.</summary>
    public static byte[]? ReadAllBytes(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception exception) when (IsFileError(exception))
        {
            LogError("读文件报错:", exception);
            return null;
        }
    }

    /// <summary>Writes the text as UTF-8, replacing the file and making its folder. Errors are logged.</summary>
    public static void WriteAllText(string path, string text)
    {
        try
        {
            CreateParent(path);
            File.WriteAllText(path, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception exception) when (IsFileError(exception))
        {
            LogError("写文本报错:", exception);
        }
    }

    /// <summary>Writes the bytes, replacing the file and making its folder. Errors are logged.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        try
        {
            CreateParent(path);
            File.WriteAllBytes(path, bytes);
        }
        catch (Exception exception) when (IsFileError(exception))
        {
            LogError("写文本报错:", exception);
        }
    }

    /// <summary>Moves the file, replacing the destination in one step and making its folder. Moving a file onto itself changes nothing.</summary>
    public static void MoveFile(string inFile, string outFile)
    {
        if (string.Equals(Path.GetFullPath(inFile), Path.GetFullPath(outFile), StringComparison.Ordinal)) return;
        CreateParent(outFile);
        File.Move(inFile, outFile, overwrite: true);
    }

    /// <summary>
    /// Makes <paramref name="toDir"/> an exact copy of <paramref name="fromDir"/>: anything already
    /// there is deleted first. Nothing happens when the source does not exist.
    /// </summary>
    /// <exception cref="ArgumentException">One folder is the other or lies inside it, so clearing the target would destroy the source.</exception>
    public static void CopyDir(string fromDir, string toDir)
    {
        if (!Directory.Exists(fromDir)) return;
        var from = Path.TrimEndingDirectorySeparator(Path.GetFullPath(fromDir)) + Path.DirectorySeparatorChar;
        var to = Path.TrimEndingDirectorySeparator(Path.GetFullPath(toDir)) + Path.DirectorySeparatorChar;
        if (from.StartsWith(to, StringComparison.Ordinal) || to.StartsWith(from, StringComparison.Ordinal))
            throw new ArgumentException($"Cannot copy '{fromDir}' to '{toDir}': one folder holds the other.", nameof(toDir));
        DeletePath(toDir);
        CopyTree(fromDir, toDir);
    }

    /// <summary>
    /// Adds to <paramref name="allFiles"/> every file below <paramref name="dir"/> (a folder's files
    /// before its subfolders'), and to <paramref name="allDics"/> each folder without subfolders and
    /// each walked subfolder, once.
    /// </summary>
    public static void GetAllFilesInPath(string dir, List<string> allFiles, List<string> allDics)
    {
        ArgumentNullException.ThrowIfNull(allFiles);
        ArgumentNullException.ThrowIfNull(allDics);
        if (!Directory.Exists(dir)) return;
        allFiles.AddRange(Directory.GetFiles(dir));
        var subdirectories = Directory.GetDirectories(dir);
        if (subdirectories.Length == 0)
        {
            allDics.Add(dir);
            return;
        }
        foreach (var subdirectory in subdirectories)
        {
            GetAllFilesInPath(subdirectory, allFiles, allDics);
            if (!allDics.Contains(subdirectory)) allDics.Add(subdirectory);
        }
    }

    private static void CopyTree(string fromDir, string toDir)
    {
        Directory.CreateDirectory(toDir);
        foreach (var file in Directory.GetFiles(fromDir)) File.Copy(file, Path.Combine(toDir, Path.GetFileName(file)), overwrite: true);
        foreach (var directory in Directory.GetDirectories(fromDir)) CopyTree(directory, Path.Combine(toDir, Path.GetFileName(directory)));
    }

    private static void CreateParent(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
    }

    private static bool IsFileError(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private static void LogError(string what, Exception exception) =>
        BaseLogger.LogError(what + exception.Message + "  StackTrace::" + exception.StackTrace);
}
