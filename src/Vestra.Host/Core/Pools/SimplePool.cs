using Vestra.Engine;

namespace GameCore;

/// <summary>
/// Recycles scene objects made from one template: handed-out objects are in <see cref="UseList"/>,
/// collected ones wait inactive until handed out again. Main-thread only.
/// </summary>
public sealed class SimplePool
{
    private readonly List<SceneObject> _useList = new();
    private readonly List<SceneObject> _unUseList = new();
    private SceneObject? _prefab;

    public SimplePool(SceneObject? prefab)
    {
        if (prefab is null) BaseLogger.LogError("Prefab is null!");
        _prefab = prefab;
    }

    /// <summary>Called with each object as it is handed out.</summary>
    public Action<SceneObject>? OnGetOne;

    /// <summary>Called with each object as it is collected.</summary>
    public Action<SceneObject>? OnCollectOne;

    public List<SceneObject> UseList => _useList;

    /// <summary>The first waiting object, or a new copy of the template, set active or not as asked.</summary>
    public SceneObject GetOne(bool active)
    {
        SceneObject item;
        if (_unUseList.Count > 0)
        {
            item = _unUseList[0];
            _unUseList.RemoveAt(0);
        }
        else
        {
            if (!_prefab.IsAlive()) throw new InvalidOperationException("SimplePool has no template to copy.");
            item = SceneObject.Clone(_prefab, _prefab.Transform.Parent);
        }
        _useList.Add(item);
        item.SetActive(active);
        OnGetOne?.Invoke(item);
        return item;
    }

    /// <summary>The component <typeparamref name="T"/> of <see cref="GetOne(bool)"/>'s object.</summary>
    public T? GetOne<T>(bool active) where T : class => GetOne(active).GetComponent<T>();

    /// <summary>Moves the object to the waiting list, inactive whatever <paramref name="isActive"/> says; an object already waiting is left alone.</summary>
    public void CollectOne(SceneObject item, bool isActive = false)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!_useList.Remove(item) && _unUseList.Contains(item)) return;
        _unUseList.Add(item);
        item.SetActive(false);
        OnCollectOne?.Invoke(item);
    }

    public void CollectAll(bool isActive = false)
    {
        while (_useList.Count > 0) CollectOne(_useList[0], isActive);
    }

    public void HideAllUnUse()
    {
        foreach (var item in _unUseList) item.SetActive(false);
    }

    /// <summary>Forgets the template and destroys every handed-out and waiting object.</summary>
    public void Dispose()
    {
        _prefab = null;
        foreach (var item in _useList) SceneObject.Destroy(item);
        foreach (var item in _unUseList) SceneObject.Destroy(item);
        _useList.Clear();
        _unUseList.Clear();
    }
}
