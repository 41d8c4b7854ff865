namespace Vestra.Engine;

/// <summary>Loading scenes by build index or name. A load takes effect at the start of the next frame.</summary>
public static class Scenes
{
    public static Scene Active => World.Current.Scenes.Active;

    /// <summary>Raised after a scene was built, before its objects' first frame.</summary>
    public static event Action<Scene>? Loaded;

    public static void Register(int buildIndex, string name, Action<Scene> build) => World.Current.Scenes.Register(buildIndex, name, build);

    public static void Load(int buildIndex) => World.Current.Scenes.RequestLoad(buildIndex);

    public static void Load(string name) => World.Current.Scenes.RequestLoad(name);

    /// <summary>Takes every listener <paramref name="match"/> picks off the components of all loaded objects, inactive and
    /// kept-alive ones included (interface events, delegate fields and events); how many went (none once the engine is down).</summary>
    public static int RemoveListeners(Predicate<Delegate> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        return World.HasCurrent ? ComponentListeners.RemoveAll(World.Current.Scenes.AllRoots(), match) : 0;
    }

    internal static void ClearListeners() => Loaded = null;

    internal static void RaiseLoaded(Scene scene)
    {
        try { Loaded?.Invoke(scene); }
        catch (Exception ex) { Log.Exception(ex, $"A listener of scene '{scene.Name}' failed"); }
    }
}
