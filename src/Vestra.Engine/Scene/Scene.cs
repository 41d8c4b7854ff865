/*
 * Keeps the scene's parentless objects in the order they were added; SceneObject updates the list
 * when its parent changes.
 */
namespace Vestra.Engine;

/// <summary>A loaded scene: its build index, name and top-level objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }
    public string Name { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject root)
    {
        // An object already listed keeps its place, so repeated calls add no duplicate.
        if (!_roots.Contains(root)) _roots.Add(root);
    }

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    /// <summary>
    /// Gives -1 for an object that is not listed.
    /// </summary>
    internal int IndexOfRoot(SceneObject root) => _roots.IndexOf(root);

    public override string ToString() => $"{Name} ({BuildIndex})";
}
