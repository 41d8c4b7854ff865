using GameCore;
using Vestra.Engine;

namespace GameLogic;

/// <summary>Named pools of scene objects for the scripts, under one "ObjectPool" object of its own.</summary>
public sealed class ObjectPoolManager : UnitySingleton<ObjectPoolManager>
{
    private readonly Dictionary<string, GameObjectPool> _gameObjectPools = new();
    private readonly Dictionary<Type, object> _objectPools = new();
    private SceneObject? _poolRootObject;

    /// <summary>Makes a pool of <paramref name="initSize"/> copies at once, replacing any pool of that name.</summary>
    public GameObjectPool CreatePool(string poolName, int initSize, SceneObject prefab, bool isAutoCreate)
    {
        ArgumentNullException.ThrowIfNull(poolName);
        ArgumentNullException.ThrowIfNull(prefab);
        var pool = new GameObjectPool(poolName, prefab, initSize, initSize, isAutoCreate, PoolRoot.Transform);
        _gameObjectPools[poolName] = pool;
        return pool;
    }

    public GameObjectPool? GetPool(string poolName) => poolName is not null && _gameObjectPools.TryGetValue(poolName, out var pool) ? pool : null;

    public SceneObject? Get(string poolName, bool isActive)
    {
        if (GetPool(poolName) is not { } pool)
        {
            BaseLogger.LogError("Invalid pool name specified: " + poolName);
            return null;
        }
        var pooled = pool.NextAvailableObject(isActive);
        if (pooled is null) BaseLogger.LogError("No object available in pool. Consider setting fixedSize to false.: " + poolName);
        return pooled;
    }

    public void Release(string poolName, SceneObject go)
    {
        if (GetPool(poolName) is not { } pool)
        {
            BaseLogger.LogWarning("No pool available with name: " + poolName);
            return;
        }
        pool.ReturnObjectToPool(poolName, go);
    }

    /// <summary>Destroys every waiting object; the pools stay under their names and can be refilled.</summary>
    public void DestoryAllGameObjectPool()
    {
        foreach (var pool in _gameObjectPools.Values) pool.ClearGameObjectPool();
    }

    /// <summary>Forgets the typed pools.</summary>
    public void DestoryAllObjectPool() => _objectPools.Clear();

    /// <summary>Kept for the scripts; nothing is reset.</summary>
    public void Reset()
    {
    }

    /// <summary>Scene objects waiting in the pools, ready to be handed out.</summary>
    internal int PooledCount => _gameObjectPools.Values.Sum(static pool => pool.availableCount);

    /// <summary>The host's shared pool of plain objects of type <typeparamref name="T"/>.</summary>
    internal ObjectPool<T> GetObjectPool<T>() where T : new()
    {
        if (_objectPools.TryGetValue(typeof(T), out var existing)) return (ObjectPool<T>)existing;
        var pool = new ObjectPool<T>();
        _objectPools[typeof(T)] = pool;
        return pool;
    }

    private SceneObject PoolRoot
    {
        get
        {
            if (_poolRootObject.IsAlive()) return _poolRootObject;
            _poolRootObject = new SceneObject("ObjectPool", Transform);
            _poolRootObject.Transform.LocalScale = System.Numerics.Vector3.One;
            _poolRootObject.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            return _poolRootObject;
        }
    }
}
