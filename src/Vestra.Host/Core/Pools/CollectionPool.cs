namespace GameCore;

/// <summary>Temporary collections of one kind; a released collection comes back empty.</summary>
internal static class CollectionPool<TCollection, TItem> where TCollection : ICollection<TItem>, new()
{
    // One pool per thread: cheap, and a worker that borrows a collection cannot corrupt the main thread's pool.
    [ThreadStatic]
    private static ObjectPool<TCollection>? _pool;

    private static ObjectPool<TCollection> Pool => _pool ??= new ObjectPool<TCollection>(actionOnRelease: static c => c.Clear());

    public static TCollection Get() => Pool.Get();

    public static void Release(TCollection toRelease) => Pool.Release(toRelease);
}
