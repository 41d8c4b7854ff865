namespace Vestra.Engine;

/// <summary>
/// A named node of the scene: a transform, an active flag, a layer and components.
/// New top-level objects belong to the active scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private string _name;
    private bool _activeSelf = true;

    public SceneObject(string name = "New Object", Transform? parent = null)
    {
        _name = name;
        var transform = new Transform();
        transform.Attach(this);
        Transform = transform;
        _components.Add(transform);
        Scene = World.Current.Scenes.Active;
        if (parent is null) Scene.AddRoot(this);
        else Transform.SetParent(parent, keepWorld: false);
        World.Current.Register(transform);
        transform.Create();
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public Transform Transform { get; private set; }

    /// <summary>The scene this object's top-level ancestor belongs to.</summary>
    public Scene Scene { get; internal set; }

    public int Layer
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, Layers.Count);
            field = value;
        }
    }

    public string Tag { get; set; } = "";

    public bool ActiveSelf => _activeSelf;

    /// <summary>Destroyed during this frame: it goes at the frame's end, and is no longer drawn meanwhile.</summary>
    internal bool IsDestroyPending { get; set; }

    public bool ActiveInHierarchy => !IsDestroyed && _activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    public IReadOnlyList<Component> Components => _components;

    internal int RootIndex => Scene.IndexOfRoot(this);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshSubtree();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Adds a component whose fields <paramref name="configure"/> sets before its OnCreate runs, as a
    /// scene or template would have set them.
    /// </summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(configure);
        var component = new T();
        configure(component);
        return (T)AddComponent(component);
    }

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
            if (!component.IsDestroyed && component is T match) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
            if (!component.IsDestroyed && type.IsInstanceOfType(component)) return component;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var component in _components)
            if (!component.IsDestroyed && component is T match) found.Add(match);
        return found;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>The first match on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        // By index: animators look their renderer up every frame, and an enumerator through the interface would be allocated each time.
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            if (transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>Destroys a component at the end of the frame; the transform cannot be removed.</summary>
    public void RemoveComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!ReferenceEquals(component.SceneObject, this)) throw new ArgumentException("The component belongs to another object.", nameof(component));
        Destroy(component);
    }

    /// <summary>The first active object with that name, in any loaded scene.</summary>
    public static SceneObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Contains('/'))
        {
            var firstSlash = name.IndexOf('/');
            var rootName = name[..firstSlash];
            foreach (var root in World.Current.Scenes.AllRoots())
                if (root.Name == rootName && root.ActiveInHierarchy && root.Transform.Find(name[(firstSlash + 1)..]) is { } hit && hit.SceneObject.ActiveInHierarchy)
                    return hit.SceneObject;
            return null;
        }
        foreach (var root in World.Current.Scenes.AllRoots())
            if (FindActive(root, node => node.Name == name) is { } found) return found;
        return null;
    }

    /// <summary>The first active object carrying <paramref name="tag"/>, in any loaded scene.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        foreach (var root in World.Current.Scenes.AllRoots())
            if (FindActive(root, node => node.Tag == tag) is { } found) return found;
        return null;
    }

    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var root in World.Current.Scenes.AllRoots())
            if (root.GetComponentInChildren<T>() is { } found) return found;
        return null;
    }

    public static List<T> FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in World.Current.Scenes.AllRoots())
            root.CollectInChildren(found, includeInactive: false);
        return found;
    }

    /// <summary>Destroys an object (with its children) or a component at the end of this frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (!target.IsAlive()) return;
        if (target is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        World.Current.QueueDestroy(target);
    }

    /// <summary>Destroys now, skipping the wait for the end of the frame.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (!target.IsAlive()) return;
        if (target is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        World.Current.DestroyNow(target);
    }

    /// <summary>Keeps a top-level object (and its children) alive across scene loads.</summary>
    public static void KeepAlive(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var root = target.Transform.Root.SceneObject;
        World.Current.Scenes.MoveToKeepAlive(root);
    }

    /// <summary>A deep copy of <paramref name="original"/> and its children with their components.</summary>
    public static SceneObject Clone(SceneObject original, Transform? parent = null) => SceneObjectCloner.Clone(original, parent);

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{_name}'.");
        component.Attach(this);
        if (component is Transform replacement)
        {
            replacement.TakeOver(Transform);
            var previous = Transform;
            _components[0] = replacement;
            Transform = replacement;
            previous.IsDestroyed = true;
            World.Current.Unregister(previous);
        }
        else
        {
            _components.Add(component);
        }
        World.Current.Register(component);
        component.Create();
        component.RefreshEnabledState();
        return component;
    }

    internal void AttachClonedComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        if (component is Transform transform) Transform = transform;
    }

    /// <summary>An empty shell the cloner fills with copied components.</summary>
    internal SceneObject(SceneObject original)
        : this(original._name, original._activeSelf, original.Layer, original.Tag)
    {
    }

    /// <summary>An empty shell that is given its transform and components before it is activated.</summary>
    internal SceneObject(string name, bool activeSelf, int layer, string tag)
    {
        _name = name;
        _activeSelf = activeSelf;
        Layer = layer;
        Tag = tag;
        Transform = null!;
        Scene = World.Current.Scenes.Active;
    }

    internal void RemoveDestroyedComponent(Component component) => _components.Remove(component);

    /// <summary>
    /// Once destroyed, the object lets go of its components (its transform aside) and its children, so a
    /// reference still held to it (a script's, say) keeps none of them alive, nor the handlers they hold.
    /// </summary>
    internal void ReleaseDestroyed()
    {
        _components.RemoveRange(1, _components.Count - 1);
        Transform.ReleaseChildren();
    }

    internal void OnParentChanged(bool wasActive)
    {
        if (Transform.Parent is null) Scene.AddRoot(this);
        else
        {
            Scene.RemoveRoot(this);
            SetSceneOfSubtree(Transform.Parent.SceneObject.Scene);
        }
        if (wasActive != ActiveInHierarchy) RefreshSubtree();
    }

    internal void RefreshSubtree()
    {
        foreach (var component in _components.ToArray()) component.RefreshEnabledState();
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.RefreshSubtree();
    }

    internal void SetSceneOfSubtree(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.SetSceneOfSubtree(scene);
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var component in _components)
            if (!component.IsDestroyed && component is T match) found.Add(match);
        foreach (var child in Transform.Children)
            child.SceneObject.CollectInChildren(found, includeInactive);
    }

    private static SceneObject? FindActive(SceneObject node, Func<SceneObject, bool> match)
    {
        if (!node.ActiveInHierarchy) return null;
        if (match(node)) return node;
        foreach (var child in node.Transform.Children)
            if (FindActive(child.SceneObject, match) is { } found) return found;
        return null;
    }
}
