namespace Vestra.Engine;

/// <summary>Scene builders by build index and name, the active scene, and the objects kept across loads.</summary>
internal sealed class SceneRegistry
{
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _builders = new();
    private readonly Scene _keepAlive = new(-1, "KeepAlive");

    public SceneRegistry() => Active = new Scene(-1, "Untitled");

    public Scene Active { get; private set; }

    public Scene KeepAliveScene => _keepAlive;

    public (int BuildIndex, string Name)? Pending { get; private set; }

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[buildIndex] = (name, build);
    }

    public bool TryResolve(string name, out int buildIndex)
    {
        foreach (var (index, entry) in _builders)
            if (entry.Name == name)
            {
                buildIndex = index;
                return true;
            }
        buildIndex = -1;
        return false;
    }

    public string NameOf(int buildIndex) => _builders.TryGetValue(buildIndex, out var entry) ? entry.Name : throw UnknownScene(buildIndex.ToString());

    public void RequestLoad(int buildIndex) => Pending = (buildIndex, NameOf(buildIndex));

    public void RequestLoad(string name)
    {
        if (!TryResolve(name, out var index)) throw UnknownScene(name);
        Pending = (index, name);
    }

    /// <summary>Replaces the active scene with a fresh one and returns its builder; the caller destroys the old roots first.</summary>
    public (Scene Scene, Action<Scene> Build) BeginPendingLoad()
    {
        var (index, name) = Pending ?? throw new InvalidOperationException("No scene load is pending.");
        Pending = null;
        Active = new Scene(index, name);
        return (Active, _builders[index].Build);
    }

    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var root in Active.Roots.ToArray()) yield return root;
        foreach (var root in _keepAlive.Roots.ToArray()) yield return root;
    }

    public void MoveToKeepAlive(SceneObject root)
    {
        if (ReferenceEquals(root.Scene, _keepAlive)) return;
        root.Scene.RemoveRoot(root);
        _keepAlive.AddRoot(root);
        root.SetSceneOfSubtree(_keepAlive);
    }

    private static ArgumentException UnknownScene(string which) => new($"No scene is registered as '{which}'.");
}
