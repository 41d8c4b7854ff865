namespace GameCore;

/// <summary>Temporary lists; a released list comes back empty.</summary>
public static class ListPool<T>
{
    public static List<T> Get() => CollectionPool<List<T>, T>.Get();

    public static void Release(List<T> toRelease) => CollectionPool<List<T>, T>.Release(toRelease);
}
