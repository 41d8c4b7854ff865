using GameCore;

namespace ResUpdate;

/// <summary>
/// The files installed in one game's folder of the data directory, each with its CRC-32, named as
/// manifests name them: relative to the data directory, "/"-separated. Reading every file is slow
/// for a big game, so it runs off the main thread, several files at once.
/// </summary>
internal static class InstalledFiles
{
    /// <summary>Every file below <paramref name="dataRoot"/> + <paramref name="folder"/>, in name order, with its checksum.</summary>
    public static List<ResourceFile> Scan(string dataRoot, string folder)
    {
        ArgumentNullException.ThrowIfNull(dataRoot);
        ArgumentNullException.ThrowIfNull(folder);
        var paths = FileUtil.GetAllFiles(dataRoot + folder);
        Array.Sort(paths, StringComparer.Ordinal);
        var files = new ResourceFile[paths.Length];
        Parallel.For(0, paths.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
            files[i] = new ResourceFile(Path.GetRelativePath(dataRoot, paths[i]).Replace('\\', '/'), FileToCRC32.GetFileCRC32(paths[i])));
        return files.ToList();
    }
}
