using GameCore;

namespace ResUpdate;

/// <summary>
/// The files installed in one game's folder of the data directory, each with its CRC-32, named as
/// manifests name them: relative to the data directory, "/"-separated. Reading every file is slow
/// for a big game, so it runs off the main thread, several files at once. Against a signed list a
/// listed file whose SHA-256 is not the signed one gets the checksum "-", which matches nothing.
/// </summary>
internal static class InstalledFiles
{
    /// <summary>How many files a pass reads at once: half the cores, leaving the rest to the frames and the downloads.</summary>
    public static ParallelOptions Parallelism => new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };

    /// <summary>Every file below <paramref name="dataRoot"/> + <paramref name="folder"/>, in name order, with its checksum.</summary>
    public static List<ResourceFile> Scan(string dataRoot, string folder, SignedList? signed = null)
    {
        ArgumentNullException.ThrowIfNull(dataRoot);
        ArgumentNullException.ThrowIfNull(folder);
        var paths = FileUtil.GetAllFiles(dataRoot + folder);
        Array.Sort(paths, StringComparer.Ordinal);
        var files = new ResourceFile[paths.Length];
        Parallel.For(0, paths.Length, Parallelism, i =>
        {
            var name = Path.GetRelativePath(dataRoot, paths[i]).Replace('\\', '/');
            files[i] = new ResourceFile(name, signed is null ? FileToCRC32.GetFileCRC32(paths[i]) : SignedChecksum(paths[i], name, signed));
        });
        return files.ToList();
    }

    private static string SignedChecksum(string path, string name, SignedList signed)
    {
        if (!signed.Files.TryGetValue(name, out var digest)) return FileToCRC32.GetFileCRC32(path);
        var (crc, sha) = FileDigest.Both(path);
        return FileDigest.Equal(sha, digest) ? crc : FileToCRC32.NoFile;
    }
}
