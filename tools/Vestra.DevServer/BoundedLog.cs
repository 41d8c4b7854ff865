using System.Collections.Concurrent;

namespace Vestra.DevServer;

/// <summary>The latest entries of a record kept for tests; the oldest go once it is full, so a long run stays small.</summary>
internal sealed class BoundedLog<T>(int capacity)
{
    private readonly ConcurrentQueue<T> _entries = new();

    public void Add(T entry)
    {
        _entries.Enqueue(entry);
        while (_entries.Count > capacity) _entries.TryDequeue(out _);
    }

    public IReadOnlyList<T> Snapshot() => _entries.ToArray();

    public void Clear() => _entries.Clear();
}
