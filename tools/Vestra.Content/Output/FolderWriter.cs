namespace Vestra.Content.Output;

/// <summary>
/// Writes a set of files into a folder so that it holds exactly them: a file whose bytes are
/// unchanged is left alone (its time too, so nothing looks new to a client), a changed one is
/// replaced whole through a temporary file, and files the set no longer has are deleted.
/// </summary>
internal static class FolderWriter
{
    /// <summary>Writes <paramref name="files"/> (relative "/"-separated names) with <paramref name="last"/> written after all others; returns the names written.</summary>
    public static IReadOnlySet<string> Write(string folder, IReadOnlyDictionary<string, byte[]> files, string? last)
    {
        Directory.CreateDirectory(folder);
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, bytes) in files.Where(f => f.Key != last).Concat(files.Where(f => f.Key == last)))
            if (WriteIfChanged(Path.Combine(folder, name), bytes)) written.Add(name);
        DeleteOthers(folder, files);
        return written;
    }

    /// <summary>True when <paramref name="folder"/> holds exactly <paramref name="files"/>, byte for byte, besides a file named <paramref name="besides"/>.</summary>
    public static bool Holds(string folder, IReadOnlyDictionary<string, byte[]> files, string? besides = null)
    {
        if (!Directory.Exists(folder)) return false;
        var present = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(folder, path).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(name => name != besides)
            .ToHashSet(StringComparer.Ordinal);
        return present.SetEquals(files.Keys) && files.All(f => Same(Path.Combine(folder, f.Key), f.Value));
    }

    private static bool Same(string path, byte[] bytes) =>
        File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);

    /// <summary>Replaces the file whole unless it already holds <paramref name="bytes"/>; true when it wrote.</summary>
    public static bool WriteIfChanged(string path, byte[] bytes)
    {
        if (Same(path, bytes)) return false;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temporary = path + ".building";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
        return true;
    }

    private static void DeleteOthers(string folder, IReadOnlyDictionary<string, byte[]> files)
    {
        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).ToList())
        {
            var name = Path.GetRelativePath(folder, path).Replace(Path.DirectorySeparatorChar, '/');
            if (!files.ContainsKey(name)) File.Delete(path);
        }
        foreach (var directory in Directory.EnumerateDirectories(folder, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length).ToList())
            if (!Directory.EnumerateFileSystemEntries(directory).Any()) Directory.Delete(directory);
    }
}
