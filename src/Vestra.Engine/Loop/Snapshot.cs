using System.Buffers;

namespace Vestra.Engine;

/// <summary>
/// A copy of a list to walk while the walk may change the list, in a pooled array so
/// steady frames allocate nothing.
/// </summary>
internal ref struct Snapshot<T>
{
    private T[]? _rented;

    private Snapshot(List<T> source)
    {
        Count = source.Count;
        _rented = Count == 0 ? null : ArrayPool<T>.Shared.Rent(Count);
        if (_rented is not null) source.CopyTo(_rented);
    }

    public int Count { get; }

    public readonly ReadOnlySpan<T> Items => _rented is null ? ReadOnlySpan<T>.Empty : _rented.AsSpan(0, Count);

    public static Snapshot<T> Of(List<T> source) => new(source);

    public void Dispose()
    {
        if (_rented is null) return;
        ArrayPool<T>.Shared.Return(_rented, clearArray: true);
        _rented = null;
    }
}
