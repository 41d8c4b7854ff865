namespace ResUpdate;

/// <summary>
/// What an update does with a game's files, decided from the new manifest, the manifest packaged
/// with the application (for games shipped inside it) and the files installed in the data
/// directory. For each new entry, its packaged copy s and its installed copy p:
/// <list type="bullet">
/// <item>s and p: keep p when it matches; else delete p when s matches (the packaged copy serves); else download;</item>
/// <item>s only: download unless s matches;</item>
/// <item>p only: download unless p matches;</item>
/// <item>neither: download.</item>
/// </list>
/// Installed files no entry names are deleted too, except the manifest archive and its signature file.
/// </summary>
internal sealed class DownloadPlan
{
    private DownloadPlan(List<PlannedDownload> downloads, List<string> deletions)
    {
        Downloads = downloads;
        Deletions = deletions;
    }

    /// <summary>The entries to fetch, in manifest order.</summary>
    public IReadOnlyList<PlannedDownload> Downloads { get; }

    /// <summary>Installed files to delete, by name relative to the data directory.</summary>
    public IReadOnlyList<string> Deletions { get; }

    /// <summary>The plan for <paramref name="server"/>; its names must be unique.</summary>
    /// <exception cref="ArgumentException">The new manifest names a file twice.</exception>
    public static DownloadPlan Decide(IReadOnlyList<ResourceFile> server, IReadOnlyList<ResourceFile>? packaged, IReadOnlyList<ResourceFile> installed)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(installed);
        if (FirstDuplicate(server) is { } twice) throw new ArgumentException($"The manifest names '{twice}' twice.", nameof(server));
        var shipped = ByName(packaged ?? []);
        var onDisk = ByName(installed);
        var downloads = new List<PlannedDownload>();
        var deletions = new List<string>();
        foreach (var entry in server)
        {
            var s = Take(shipped, entry.fileName);
            var p = Take(onDisk, entry.fileName);
            if (p is not null && p.crc == entry.crc) continue;
            if (s is not null && s.crc == entry.crc)
            {
                if (p is not null) deletions.Add(p.fileName);
                continue;
            }
            downloads.Add(new PlannedDownload(entry, s?.crc, p?.crc));
        }
        foreach (var left in installed)
            if (onDisk.TryGetValue(left.fileName, out var copies) && copies.Contains(left) 
                && !left.fileName.Contains(UpdateConfigs.FILES, StringComparison.Ordinal) && !left.fileName.EndsWith("/" + SignedList.FILE, StringComparison.Ordinal))
                deletions.Add(left.fileName);
        return new DownloadPlan(downloads, deletions);
    }

    /// <summary>A name the manifest lists more than once, or none.</summary>
    public static string? FirstDuplicate(IReadOnlyList<ResourceFile> manifest)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in manifest)
            if (!seen.Add(entry.fileName)) return entry.fileName;
        return null;
    }

    private static Dictionary<string, List<ResourceFile>> ByName(IReadOnlyList<ResourceFile> entries)
    {
        var byName = new Dictionary<string, List<ResourceFile>>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            if (!byName.TryGetValue(entry.fileName, out var copies)) byName[entry.fileName] = copies = new List<ResourceFile>();
            copies.Add(entry);
        }
        return byName;
    }

    private static ResourceFile? Take(Dictionary<string, List<ResourceFile>> byName, string name)
    {
        if (!byName.TryGetValue(name, out var copies) || copies.Count == 0) return null;
        var first = copies[0];
        copies.RemoveAt(0);
        return first;
    }
}
