using Vestra.Engine;

namespace GameCore;

/// <summary>
/// A manager living on a scene object that survives scene loads. <see cref="Instance"/> takes a
/// placed active one, else makes an object named with the full type name. A destroyed instance is
/// made again on the next access. A second copy destroys itself at once, before any hook of its own runs.
/// </summary>
public abstract class UnitySingleton<T> : Component where T : UnitySingleton<T>, new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            var found = SceneObject.FindObjectOfType<T>();
            if (found is not null && !found.IsDuplicate)
            {
                found.Claim();
                return found;
            }
            // Adding the component runs OnCreate, which claims the slot.
            new SceneObject(typeof(T).FullName!).AddComponent<T>();
            return _instance!;
        }
    }

    /// <summary>Whether a live instance exists; asking does not make one.</summary>
    internal static bool Exists => _instance.IsAlive();

    /// <summary>True for a second copy, which disables and destroys itself.</summary>
    protected bool IsDuplicate { get; private set; }

    protected sealed override void OnCreate()
    {
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            IsDuplicate = true;
            Enabled = false;
            SceneObject.Destroy(this);
            return;
        }
        Claim();
        OnInstanceCreate();
    }

    protected sealed override void OnDestroy()
    {
        if (IsDuplicate) return;
        if (ReferenceEquals(_instance, this)) _instance = null;
        OnInstanceDestroy();
    }

    /// <summary>The creation hook of the one instance.</summary>
    protected virtual void OnInstanceCreate()
    {
    }

    /// <summary>The destruction hook of the one instance; duplicates never reach it.</summary>
    protected virtual void OnInstanceDestroy()
    {
    }

    private void Claim()
    {
        _instance = (T)this;
        SceneObject.KeepAlive(SceneObject);
    }
}
