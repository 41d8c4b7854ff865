using GameCore;

namespace ResUpdate;

/// <summary>
/// The content roots a download may come from: the application record's "resURL" first, then the
/// settings' mirrors. Downloads go to the root in use; when one fails on it (refused, 5xx, a
/// time-out, a cut transfer) the root after it is taken for every download, which goes on from its
/// partial file. Each file is still checked against the one manifest, whichever root sent it.
/// Any thread.
/// </summary>
public static class ContentRoots
{
    private static readonly object Gate = new();
    private static string[] _mirrors = [];

    // The root downloads go to; none: the first.
    private static string? _inUse;

    /// <summary>Sets the further roots, tried in order after the application record's; the root in use becomes the first again.</summary>
    /// <exception cref="FormatException">A root is not an http or https address.</exception>
    public static void Configure(IReadOnlyList<string> mirrors)
    {
        ArgumentNullException.ThrowIfNull(mirrors);
        var roots = mirrors.Select(Normalize).ToArray();
        if (roots.FirstOrDefault(root => !IsRoot(root)) is { } bad)
            throw new FormatException($"'{bad}' is not an http or https address without query or fragment.");
        lock (Gate)
        {
            _mirrors = roots;
            _inUse = null;
        }
    }

    /// <summary>The roots in the order they are tried: the application record's, then the mirrors, each once.</summary>
    public static IReadOnlyList<string> All
    {
        get
        {
            lock (Gate) return Roots();
        }
    }

    /// <summary>The root downloads go to now.</summary>
    public static string InUse
    {
        get
        {
            lock (Gate) return Current(Roots());
        }
    }

    /// <summary><paramref name="url"/> moved to the root in use when it lies below another root; any other address as it is.</summary>
    public static string Route(string url)
    {
        lock (Gate)
        {
            // Without mirrors every address stays on the one root.
            if (_mirrors.Length == 0) return url;
            var roots = Roots();
            return RootOf(url, roots) is { } root ? Current(roots) + url[root.Length..] : url;
        }
    }

    /// <summary>
    /// A download from <paramref name="url"/> failed for <paramref name="why"/>, a fault of its root:
    /// when that root is still the one in use, the next one is taken (after the last, the first) and
    /// the switch logged. The address to try next on another root; none when there is no other.
    /// </summary>
    public static string? After(string url, string why)
    {
        lock (Gate)
        {
            var roots = Roots();
            if (roots.Length < 2 || RootOf(url, roots) is not { } failed) return null;
            if (Current(roots) == failed)
            {
                _inUse = roots[(Array.IndexOf(roots, failed) + 1) % roots.Length];
                BaseLogger.LogWarning($"ResUpdate: the content root {failed} failed ({why}); downloads go on from {_inUse}");
            }
            return Current(roots) + url[failed.Length..];
        }
    }

    private static string[] Roots()
    {
        var primary = AppConfigs.appConfigs?.resURL is { Length: > 0 } resUrl ? Normalize(resUrl) : null;
        return (primary is null ? _mirrors : _mirrors.Prepend(primary)).Distinct(StringComparer.Ordinal).ToArray();
    }

    // A root that is no longer listed (the record named another) gives way to the first.
    private static string Current(string[] roots) => _inUse is { } inUse && roots.Contains(inUse, StringComparer.Ordinal) ? inUse : roots.FirstOrDefault() ?? "";

    private static string? RootOf(string url, string[] roots) =>
        roots.Where(root => url.StartsWith(root, StringComparison.Ordinal) && url.Length > root.Length && url[root.Length] == '/')
            .MaxBy(root => root.Length);

    private static string Normalize(string root) => root.Trim().TrimEnd('/');

    /// <summary>Whether <paramref name="root"/> can be a content root: an absolute http or https address without query or fragment.</summary>
    public static bool IsRoot(string root) =>
        Uri.TryCreate(root, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Query.Length == 0 && uri.Fragment.Length == 0;
}
