namespace Vestra.Lua.Loading;

/// <summary>Finds script files for the VM: plain files through search patterns such as <c>dir/?.lua</c>.</summary>
/// <remarks>Hosts derive from it to read scripts from elsewhere (archives, enciphered files).</remarks>
public class LuaFileReader : IDisposable
{
    private readonly List<string> _searchPaths = [];

    /// <summary>The reader a VM uses when it has none of its own.</summary>
    public static LuaFileReader? Current { get; set; }

    /// <summary>True when scripts come from archives rather than plain files.</summary>
    public bool BeZip { get; set; }

    /// <summary>Search patterns, most recently added first; <c>?</c> stands for the script name.</summary>
    public IReadOnlyList<string> SearchPaths => _searchPaths;

    /// <summary>Adds a folder (or a pattern with <c>?</c>) in front of the search paths.</summary>
    public void AddSearchPath(string path)
    {
        string pattern = ToPattern(path);
        _searchPaths.Remove(pattern);
        _searchPaths.Insert(0, pattern);
    }

    public void RemoveSearchPath(string path) => _searchPaths.Remove(ToPattern(path));

    /// <summary>The bytes of a script, or null when no search path has it.</summary>
    public virtual byte[]? ReadFile(string fileName)
    {
        string? path = FindFile(fileName);
        return path is null ? null : File.ReadAllBytes(path);
    }

    /// <summary>The first file a search path gives for <paramref name="fileName"/> (with or without ".lua").</summary>
    /// <remarks>Names that are rooted or climb with ".." are never looked up: a script name stays inside its folders.</remarks>
    public string? FindFile(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        string name = fileName.Replace('\\', '/');
        if (name.EndsWith(".lua", StringComparison.Ordinal))
        {
            name = name[..^4];
        }
        if (name.Length == 0 || Path.IsPathRooted(name) || name.Split('/').Contains(".."))
        {
            return null;
        }
        foreach (string pattern in _searchPaths)
        {
            string candidate = pattern.Replace("?", name, StringComparison.Ordinal);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    private static string ToPattern(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        path = path.Replace('\\', '/');
        return path.Contains('?', StringComparison.Ordinal) ? path : path.TrimEnd('/') + "/?.lua";
    }
}
