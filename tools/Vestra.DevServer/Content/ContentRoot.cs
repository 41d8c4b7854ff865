using System.Runtime.InteropServices;

namespace Vestra.DevServer.Content;

/// <summary>
/// The folder the content files are served from, and the one place that turns a request path
/// into a file path. A path is refused when any segment is "." or "..", holds a backslash, a NUL
/// or an encoded slash, or when the file it names really lies outside the folder once every
/// symbolic link on the way is followed.
/// </summary>
internal sealed partial class ContentRoot
{
    public ContentRoot(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"Content folder '{folder}' does not exist.");
        Folder = RealPath(Path.GetFullPath(folder)) ?? throw new DirectoryNotFoundException($"Content folder '{folder}' cannot be resolved.");
    }

    /// <summary>The folder's real path, without a final separator.</summary>
    public string Folder { get; }

    /// <summary>The outcome of mapping a request path.</summary>
    public enum Lookup
    {
        Found,
        Missing,
        Refused,
    }

    /// <summary>Maps a decoded request path ("/Android/…") onto an existing file below the folder.</summary>
    public Lookup TryMap(string requestPath, out string filePath)
    {
        filePath = "";
        var segments = requestPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var segment in segments)
        {
            if (segment is "." or ".." || segment.IndexOfAny(['\\', '\0']) >= 0
                || segment.Contains("%2f", StringComparison.OrdinalIgnoreCase))
                return Lookup.Refused;
        }
        if (segments.Length == 0) return Lookup.Missing;

        var joined = Path.Join([Folder, .. segments]);
        if (!File.Exists(joined)) return Lookup.Missing;
        var real = RealPath(joined);
        if (real is null || !real.StartsWith(Folder + "/", StringComparison.Ordinal)) return Lookup.Refused;
        filePath = real;
        return Lookup.Found;
    }

    /// <summary>The path with every symbolic link followed, as the kernel resolves it; none when it does not resolve.</summary>
    private static string? RealPath(string path)
    {
        var resolved = NativeRealPath(path, IntPtr.Zero);
        if (resolved == IntPtr.Zero) return null;
        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            Marshal.FreeHGlobal(resolved);
        }
    }

    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr NativeRealPath(string path, IntPtr resolved);
}
