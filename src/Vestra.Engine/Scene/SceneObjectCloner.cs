using System.Collections;

namespace Vestra.Engine;

/// <summary>
/// Deep copies of object trees. Component fields are copied member-wise; references to
/// objects inside the copied tree are pointed at their copies, and lists and arrays are
/// copied so the clone never shares them with its template. Events start empty on the copy:
/// listeners belong to the object they were added to.
/// </summary>
internal static class SceneObjectCloner
{
    public static SceneObject Clone(SceneObject original, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive()) throw new ArgumentException("Cannot clone a destroyed object.", nameof(original));

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        var root = CopyTree(original, null, map, copies);
        foreach (var copy in copies) RemapFields(copy, map);
        Activate(root, parent, copies);
        return root;
    }

    /// <summary>
    /// Brings a tree of shells to life once every field is set: places it under
    /// <paramref name="parent"/> (or in the active scene), then creates and enables its components.
    /// </summary>
    internal static void Activate(SceneObject root, Transform? parent, List<Component> components)
    {
        if (parent is null) World.Current.Scenes.Active.AddRoot(root);
        else
        {
            root.Transform.AttachClone(parent);
            root.SetSceneOfSubtree(parent.SceneObject.Scene);
        }
        foreach (var component in components) World.Current.Register(component);
        foreach (var component in components) component.Create();
        root.RefreshSubtree();
    }

    private static SceneObject CopyTree(SceneObject original, Transform? parentCopy, Dictionary<EngineObject, EngineObject> map, List<Component> copies)
    {
        var shell = new SceneObject(original);
        map[original] = shell;
        foreach (var component in original.Components)
        {
            if (component.IsDestroyed) continue;
            var copy = component.CloneDetached();
            if (copy is Transform transform) transform.ResetHierarchyForClone();
            shell.AttachClonedComponent(copy);
            map[component] = copy;
            copies.Add(copy);
        }
        shell.Transform.AttachClone(parentCopy);
        foreach (var child in original.Transform.Children)
            if (!child.SceneObject.IsDestroyed) CopyTree(child.SceneObject, shell.Transform, map, copies);
        return shell;
    }

    private static void RemapFields(Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in ComponentFields.Of(copy.GetType()))
        {
            var value = field.GetValue(copy);
            var remapped = Remap(value, map);
            if (!ReferenceEquals(value, remapped)) field.SetValue(copy, remapped);
        }
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var copy) ? copy : engineObject;
            case UI.IComponentEvent componentEvent:
                return componentEvent.EmptyCopy();
            case Array array:
                var arrayCopy = (Array)array.Clone();
                for (var i = 0; i < arrayCopy.Length; i++)
                    if (arrayCopy.GetValue(i) is EngineObject element) arrayCopy.SetValue(Remap(element, map), i);
                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list)!;
                for (var i = 0; i < listCopy.Count; i++)
                    if (listCopy[i] is EngineObject element) listCopy[i] = Remap(element, map);
                return listCopy;
            default:
                return value;
        }
    }
}
