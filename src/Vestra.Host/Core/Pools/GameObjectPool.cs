using GameCore;
using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// Waiting copies of one template, kept inactive under a pool root. A growing pool makes a copy
/// when none waits.
/// </summary>
public sealed class GameObjectPool
{
    private readonly Stack<SceneObject> _availableObjStack = new();

    public GameObjectPool(string poolName, SceneObject poolObjectPrefab, int initCount, int maxSize, bool isAutoCreate, Transform poolRoot)
    {
        ArgumentNullException.ThrowIfNull(poolName);
        ArgumentNullException.ThrowIfNull(poolObjectPrefab);
        ArgumentNullException.ThrowIfNull(poolRoot);
        this.poolName = poolName;
        this.poolObjectPrefab = poolObjectPrefab;
        poolSize = initCount;
        this.maxSize = maxSize;
        this.isAutoCreate = isAutoCreate;
        this.poolRoot = poolRoot;
        for (var i = 0; i < initCount; i++) AddObjectToPool(NewObjectInstance());
    }

    public string poolName { get; }
    public SceneObject poolObjectPrefab { get; }
    public int poolSize { get; }
    public int maxSize { get; }
    public bool isAutoCreate { get; }
    public Transform poolRoot { get; }

    /// <summary>Objects waiting in the pool.</summary>
    public int availableCount => _availableObjStack.Count;

    /// <summary>A waiting object (made when the pool may grow), set active or not as asked; none when the pool is empty and fixed.</summary>
    public SceneObject? NextAvailableObject(bool isActive)
    {
        var pooled = PopAlive();
        if (pooled is null && isAutoCreate)
        {
            AddObjectToPool(NewObjectInstance());
            pooled = PopAlive();
        }
        if (pooled is null)
        {
            BaseLogger.LogError("No object available & cannot grow pool: " + poolName);
            return null;
        }
        pooled.SetActive(isActive);
        return pooled;
    }

    public void ReturnObjectToPool(string pool, SceneObject po)
    {
        ArgumentNullException.ThrowIfNull(po);
        if (pool != poolName)
        {
            BaseLogger.LogErrorFormat("Trying to add object to incorrect pool {0} ", poolName);
            return;
        }
        AddObjectToPool(po);
    }

    /// <summary>Destroys every waiting object.</summary>
    public void ClearGameObjectPool()
    {
        while (_availableObjStack.TryPop(out var pooled)) SceneObject.Destroy(pooled);
    }

    private void AddObjectToPool(SceneObject po)
    {
        po.SetActive(false);
        _availableObjStack.Push(po);
        po.Transform.SetParent(poolRoot, keepWorld: false);
    }

    // A waiting object that someone else destroyed is dropped, never handed out.
    private SceneObject? PopAlive()
    {
        while (_availableObjStack.TryPop(out var pooled))
            if (pooled.IsAlive()) return pooled;
        return null;
    }

    private SceneObject NewObjectInstance() => SceneObject.Clone(poolObjectPrefab);
}
