namespace GameCore;

/// <summary>A manager made once, on first access. Not guarded: managers are first reached on the main thread.</summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static T? _instance;

    protected Singleton()
    {
    }

    public static T Instance => _instance ??= new T();

    /// <summary>Whether the manager was made already; asking does not make it.</summary>
    internal static bool Exists => _instance is not null;
}
