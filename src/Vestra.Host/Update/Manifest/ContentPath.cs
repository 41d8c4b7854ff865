namespace ResUpdate;

/// <summary>
/// Confines names that come from servers and manifests to their folder: a name is "/"-separated and
/// relative, with no "..", ".", empty segment, backslash, ":" or control character, and never names
/// a partial download.
/// </summary>
public static class ContentPath
{
    public static bool IsSafeRelativePath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        if (path.EndsWith(UpdateConfigs.TMP_SUFFIX, StringComparison.OrdinalIgnoreCase)) return false;
        foreach (var c in path)
            if (c is '\\' or ':' || char.IsControl(c)) return false;
        foreach (var segment in path.Split('/'))
            if (segment is "" or "." or "..") return false;
        return true;
    }

    /// <summary>A single path segment, such as a game's folder or an archive name.</summary>
    public static bool IsSafeName(string? name) => IsSafeRelativePath(name) && !name!.Contains('/');

    /// <summary>Whether <paramref name="path"/> is safe and lies inside the top folder <paramref name="folder"/>.</summary>
    public static bool IsInFolder(string? path, string? folder) =>
        IsSafeName(folder) && IsSafeRelativePath(path) && path!.StartsWith(folder + "/", StringComparison.Ordinal);

    /// <summary>The full path of <paramref name="relative"/> under <paramref name="root"/>, when it is safe and stays there.</summary>
    public static bool TryResolve(string root, string relative, out string fullPath)
    {
        ArgumentNullException.ThrowIfNull(root);
        fullPath = "";
        if (!IsSafeRelativePath(relative)) return false;
        var rootFull = Path.GetFullPath(root);
        if (!Path.EndsInDirectorySeparator(rootFull)) rootFull += Path.DirectorySeparatorChar;
        var candidate = Path.GetFullPath(Path.Combine(rootFull, relative));
        if (!candidate.StartsWith(rootFull, StringComparison.Ordinal)) return false;
        fullPath = candidate;
        return true;
    }
}
