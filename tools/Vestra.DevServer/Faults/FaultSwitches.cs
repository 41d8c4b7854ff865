namespace Vestra.DevServer.Faults;

/// <summary>
/// The faults switched on, per request path or for every path. A path's own fault wins over the
/// global one. Thread-safe: tests switch faults while requests run.
/// </summary>
public sealed class FaultSwitches
{
    private readonly Lock _lock = new();
    private readonly Dictionary<string, Entry> _byPath = new(StringComparer.Ordinal);
    private Entry? _global;

    /// <summary>Plays <paramref name="fault"/> on every request.</summary>
    public void SetGlobal(ContentFault fault)
    {
        Check(fault);
        lock (_lock) _global = new Entry(fault);
    }

    /// <summary>Plays <paramref name="fault"/> on requests for <paramref name="path"/>, a decoded request path such as "/Android/Platform/Platform1/platform/files.unity3d".</summary>
    public void Set(string path, ContentFault fault)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Check(fault);
        if (!path.StartsWith('/')) throw new ArgumentException($"Request path '{path}' must start with '/'.", nameof(path));
        lock (_lock) _byPath[path] = new Entry(fault);
    }

    public void Clear(string path)
    {
        lock (_lock) _byPath.Remove(path);
    }

    public void ClearGlobal()
    {
        lock (_lock) _global = null;
    }

    public void ClearAll()
    {
        lock (_lock)
        {
            _byPath.Clear();
            _global = null;
        }
    }

    /// <summary>The fault for one request to <paramref name="path"/>, counting it against the fault's <see cref="ContentFault.Times"/>.</summary>
    internal ContentFault? Take(string path)
    {
        lock (_lock)
        {
            if (_byPath.TryGetValue(path, out var entry))
            {
                if (entry.TakeOne()) _byPath.Remove(path);
                return entry.Fault;
            }
            if (_global is null) return null;
            var fault = _global.Fault;
            if (_global.TakeOne()) _global = null;
            return fault;
        }
    }

    private static void Check(ContentFault fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        if (fault.Times <= 0) throw new ArgumentOutOfRangeException(nameof(fault), "A fault's Times must be above 0.");
    }

    private sealed class Entry(ContentFault fault)
    {
        private int? _left = fault.Times;

        public ContentFault Fault { get; } = fault;

        /// <summary>Counts one use; true when that was the last.</summary>
        public bool TakeOne()
        {
            if (_left is null) return false;
            _left--;
            return _left <= 0;
        }
    }
}
