using Vestra.Engine.Backends;

namespace Vestra.Engine;

/// <summary>
/// All live state of one engine run: components in creation order, the start and destroy
/// queues, frame tasks and scenes. <see cref="EngineLoop.Initialize"/> makes a fresh one.
/// </summary>
internal sealed class World
{
    private static World? _current;

    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    private readonly double _clockOrigin;

    public World(IBackend backend)
    {
        Backend = backend;
        _clockOrigin = backend.Clock;
        Audio = new AudioMixer(backend.Audio, () => RealTime);
    }

    public static World Current => _current ?? throw new InvalidOperationException("The engine is not initialized; call EngineLoop.Initialize first.");

    public static bool HasCurrent => _current is not null;

    public IBackend Backend { get; }

    public SceneRegistry Scenes { get; } = new();

    public TaskScheduler Tasks { get; } = new();

    public PhysicsWorld Physics { get; } = new();

    /// <summary>The enabled projectors, which sprites consult as they draw.</summary>
    public List<Projector> Projectors { get; } = new();

    public ArchiveRegistry Archives { get; } = new();

    public AudioMixer Audio { get; }

    public double RealTime => Backend.Clock - _clockOrigin;

    public static void MakeCurrent(World? world) => _current = world;

    public void Register(Component component) => _components.Add(component);

    /// <summary>
    /// Marks every object of this world destroyed, without hooks, so references that outlive the
    /// world compare equal to none instead of reaching a dead world.
    /// </summary>
    public void Retire()
    {
        foreach (var component in _components)
        {
            component.IsDestroyed = true;
            component.SceneObject.IsDestroyed = true;
        }
        _components.Clear();
        _pendingStart.Clear();
        _pendingDestroy.Clear();
    }

    public void Unregister(Component component) => _components.Remove(component);

    public void QueueStart(Component component)
    {
        if (!_pendingStart.Contains(component)) _pendingStart.Add(component);
    }

    public void QueueDestroy(EngineObject target)
    {
        switch (target)
        {
            case Component { IsDestroyPending: true }:
                return;
            case Component component:
                component.IsDestroyPending = true;
                break;
            case SceneObject sceneObject:
                sceneObject.IsDestroyPending = true;
                break;
        }
        if (!_pendingDestroy.Contains(target)) _pendingDestroy.Add(target);
    }

    /// <summary>Calls a hook, logging rather than spreading what it throws.</summary>
    public void Invoke(Component component, Action<Component> hook)
    {
        try { hook(component); }
        catch (Exception ex) { Log.Exception(ex, $"{component.GetType().Name} on '{component.Name}' failed"); }
    }

    /// <summary>Start runs once, before the first update, for components that are active and enabled by then.</summary>
    public void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        var due = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var component in due)
        {
            if (component.IsStarted || component.IsDestroyed) continue;
            if (!component.IsActiveAndEnabled)
                continue;
            component.IsStarted = true;
            Invoke(component, static c => c.OnStart());
        }
    }

    public void ForEachRunning(Action<Component> hook)
    {
        using var snapshot = Snapshot<Component>.Of(_components);
        foreach (var component in snapshot.Items)
            if (component.IsStarted && component.IsActiveAndEnabled) Invoke(component, hook);
    }

    public void ForEachAlive(Action<Component> hook)
    {
        using var snapshot = Snapshot<Component>.Of(_components);
        foreach (var component in snapshot.Items)
            if (!component.IsDestroyed) Invoke(component, hook);
    }

    /// <summary>Every live component in creation order; for loops that add and remove none.</summary>
    public IReadOnlyList<Component> Components => _components;

    public IEnumerable<T> RunningOfType<T>() where T : class
    {
        foreach (var component in _components)
            if (component is T match && component.IsActiveAndEnabled) yield return match;
    }

    /// <summary>Destroys everything queued this frame, including what OnDestroy hooks queue.</summary>
    public void RunDestroys()
    {
        while (_pendingDestroy.Count > 0)
        {
            var due = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var target in due) DestroyNow(target);
        }
    }

    public void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case SceneObject sceneObject:
                DestroyTree(sceneObject);
                sceneObject.Transform.Parent?.DetachChild(sceneObject.Transform);
                sceneObject.Scene.RemoveRoot(sceneObject);
                break;
            case Component component:
                DestroyComponent(component);
                component.SceneObject.RemoveDestroyedComponent(component);
                break;
        }
    }

    /// <summary>Children go before their parent, each object's components in order.</summary>
    private void DestroyTree(SceneObject root)
    {
        foreach (var child in root.Transform.Children.ToArray()) DestroyTree(child.SceneObject);
        foreach (var component in root.Components.ToArray()) DestroyComponent(component);
        root.IsDestroyed = true;
        root.ReleaseDestroyed();
    }

    private void DestroyComponent(Component component)
    {
        if (component.IsDestroyed) return;
        component.IsDestroyPending = true;
        component.RefreshEnabledState();
        Tasks.StopAll(component);
        if (component.IsCreated) Invoke(component, static c => c.OnDestroy());
        component.IsDestroyed = true;
        _components.Remove(component);
        _pendingStart.Remove(component);
    }
}
