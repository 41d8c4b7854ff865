using GameCore;

namespace ResUpdate;

/// <summary>
/// What a content key asks of a game's version: a signature file that the key verifies, naming the
/// game and the version asked for, a release not below the installed one, the manifest's own
/// SHA-256 and exactly the files the manifest lists; and files whose SHA-256 is the signed one,
/// whether downloaded, installed or packaged.
/// </summary>
internal static class SignedContent
{
    public static string SignaturePath(string root, string folder) => root + folder + "/" + SignedList.FILE;

    public static string ManifestPath(string root, string folder) => root + folder + "/" + UpdateConfigs.FILES;

    /// <summary>The release of the installed version, else of the packaged one, else 0; only a list the key verifies counts.</summary>
    public static int InstalledRelease(ContentKey key, string dataRoot, string streamRoot, string folder)
    {
        foreach (var root in new[] { dataRoot, streamRoot })
            if (SignedList.TryReadFile(SignaturePath(root, folder), key, out var list, out _)) return list!.Release;
        return 0;
    }

    /// <summary>
    /// Whether the signature file at <paramref name="signaturePath"/> vouches for the manifest archive
    /// at <paramref name="manifestPath"/> as <paramref name="version"/> of <paramref name="game"/>, in a
    /// release not below <paramref name="installedRelease"/>; else false with the reason.
    /// </summary>
    public static bool TryAccept(ContentKey key, string game, int version, int installedRelease, string manifestPath, string signaturePath,
        out SignedList? list, out string why)
    {
        if (!SignedList.TryReadFile(signaturePath, key, out list, out var error))
        {
            why = "the signature file is refused: " + error;
            return false;
        }
        if (!string.Equals(list!.Game, game, StringComparison.OrdinalIgnoreCase) || list.Version != version)
        {
            why = $"it is signed as version {list.Version} of {list.Game}, not version {version} of {game}";
            return false;
        }
        if (list.Release < installedRelease)
        {
            why = $"it is release {list.Release}, older than the installed release {installedRelease}";
            return false;
        }
        if (!FileDigest.Equal(FileDigest.Sha256(manifestPath), list.Manifest))
        {
            why = "the manifest is not the one signed";
            return false;
        }
        why = "";
        return true;
    }

    /// <summary>A name the manifest and the signed list do not share, or none.</summary>
    public static string? FirstUnshared(ResourceFiles manifest, SignedList list)
    {
        var listed = manifest.files.Select(f => f.fileName).ToHashSet(StringComparer.Ordinal);
        return listed.FirstOrDefault(name => !list.Files.ContainsKey(name)) ?? list.Files.Keys.FirstOrDefault(name => !listed.Contains(name));
    }

    /// <summary>
    /// The start-up check of an installed version: its signature file verifies as
    /// <paramref name="version"/> of <paramref name="game"/>, and the manifest and every listed file
    /// (the installed copy, else the packaged one) have their signed SHA-256; else false with the reason.
    /// </summary>
    public static bool InstalledMatches(ContentKey key, string game, int version, string dataRoot, string streamRoot, string folder, out string why)
    {
        if (!TryAccept(key, game, version, 0, ManifestPath(dataRoot, folder), SignaturePath(dataRoot, folder), out var list, out why)) return false;
        var mismatch = default(string);
        Parallel.ForEach(list!.Files, InstalledFiles.Parallelism, (file, loop) =>
        {
            var path = File.Exists(dataRoot + file.Key) ? dataRoot + file.Key : streamRoot + file.Key;
            if (FileDigest.Equal(FileDigest.Sha256(path), file.Value)) return;
            Interlocked.CompareExchange(ref mismatch, file.Key, null);
            loop.Stop();
        });
        why = mismatch is null ? "" : $"{mismatch} is not the signed file";
        return mismatch is null;
    }

    /// <summary>
    /// The packaged entries with the checksum of every copy whose bytes are not the signed ones made
    /// "-", which matches nothing, so such a copy never stands in for a signed file. Only the copies
    /// that could stand in (same CRC-32 as the new entry) are read.
    /// </summary>
    public static List<ResourceFile> ScreenPackaged(IReadOnlyList<ResourceFile> packaged, ResourceFiles manifest, SignedList list, string streamRoot)
    {
        var newCrc = manifest.files.ToDictionary(f => f.fileName, f => f.crc, StringComparer.Ordinal);
        var screened = new ResourceFile[packaged.Count];
        Parallel.For(0, packaged.Count, InstalledFiles.Parallelism, i =>
        {
            var entry = packaged[i];
            var keep = !(newCrc.TryGetValue(entry.fileName, out var crc) && crc == entry.crc && list.Files.TryGetValue(entry.fileName, out var digest))
                || FileDigest.Equal(FileDigest.Sha256(streamRoot + entry.fileName), digest);
            screened[i] = keep ? entry : new ResourceFile { id = entry.id, fileName = entry.fileName, crc = FileToCRC32.NoFile, size = entry.size };
        });
        return screened.ToList();
    }
}
