namespace GameCore;

/// <summary>Temporary hash sets; a released set comes back empty.</summary>
public static class HashSetPool<T>
{
    public static HashSet<T> Get() => CollectionPool<HashSet<T>, T>.Get();

    public static void Release(HashSet<T> toRelease) => CollectionPool<HashSet<T>, T>.Release(toRelease);
}
