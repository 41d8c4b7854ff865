using System.Collections;

namespace Vestra.Engine;

/// <summary>
/// Behaviour attached to a scene object. The loop calls the hooks in this order:
/// OnCreate (inside AddComponent) -> OnEnable -> OnStart (before the first update) ->
/// OnFixedUpdate (0..n per frame) -> OnUpdate -> frame tasks -> OnLateUpdate -> render ->
/// end-of-frame tasks; OnDisable when it or its object stops being active; OnDestroy at the
/// end of the frame it was destroyed in. Every component needs a parameterless constructor.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _sceneObject?.Name ?? GetType().Name;
        set => SceneObject.Name = value;
    }

    /// <summary>Whether the component takes part in the frame; disabled components keep their state.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshEnabledState();
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && _sceneObject is { ActiveInHierarchy: true };

    /// <summary>
    /// Whether it is drawn this frame: active and enabled, and not going at the frame's end, so nothing
    /// is drawn with what was given back after it was destroyed.
    /// </summary>
    internal bool IsDrawn => IsActiveAndEnabled && !IsDestroyPendingInHierarchy;

    /// <summary>It, its object or one of the object's ancestors was destroyed earlier in this frame.</summary>
    internal bool IsDestroyPendingInHierarchy
    {
        get
        {
            if (IsDestroyPending) return true;
            for (var node = _sceneObject; node is not null; node = node.Transform.Parent?.SceneObject)
                if (node.IsDestroyPending) return true;
            return false;
        }
    }

    internal bool IsCreated { get; private set; }
    internal bool IsStarted { get; set; }
    internal bool IsEnabledNotified { get; private set; }
    internal bool IsDestroyPending { get; set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Starts a frame task; it runs at once up to its first wait and dies with this component.</summary>
    public FrameTask StartTask(IEnumerator routine) => World.Current.Tasks.Start(this, routine);

    public void StopTask(FrameTask? task) => task?.Stop();

    public void StopAllTasks() => World.Current.Tasks.StopAll(this);

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>A trigger contact began between a collider of this object and <paramref name="other"/>; once per contact.</summary>
    protected internal virtual void OnTriggerContact(Collider other) { }
    /// <summary>A trigger contact that began earlier still holds at this physics step.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    /// <summary>A trigger contact ended: the colliders no longer touch (a destroyed or disabled collider reports nothing).</summary>
    protected internal virtual void OnTriggerLeave(Collider other) { }
    /// <summary>Two solid colliders began to touch, one of them on a <see cref="PhysicsBody"/>; once per contact.</summary>
    protected internal virtual void OnCollisionContact(Collider other) { }
    /// <summary>A collision that began earlier still holds at this physics step.</summary>
    protected internal virtual void OnCollisionStay(Collider other) { }
    /// <summary>A collision ended: the colliders no longer touch (a destroyed or disabled collider reports nothing).</summary>
    protected internal virtual void OnCollisionLeave(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>A copy of this component's fields, detached from any object; references are remapped by the cloner.</summary>
    internal Component CloneDetached()
    {
        var copy = (Component)MemberwiseClone();
        copy.AssignNewId();
        copy._sceneObject = null;
        copy.IsCreated = false;
        copy.IsStarted = false;
        copy.IsEnabledNotified = false;
        copy.IsDestroyPending = false;
        return copy;
    }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal void Create()
    {
        IsCreated = true;
        World.Current.Invoke(this, static c => c.OnCreate());
    }

    /// <summary>Calls OnEnable or OnDisable when the component's effective state changed.</summary>
    internal void RefreshEnabledState()
    {
        if (!IsCreated) return;
        var shouldBeEnabled = IsActiveAndEnabled && !IsDestroyPending;
        if (shouldBeEnabled == IsEnabledNotified) return;
        IsEnabledNotified = shouldBeEnabled;
        if (shouldBeEnabled)
        {
            World.Current.Invoke(this, static c => c.OnEnable());
            if (!IsStarted) World.Current.QueueStart(this);
        }
        else
        {
            World.Current.Invoke(this, static c => c.OnDisable());
        }
    }
}
