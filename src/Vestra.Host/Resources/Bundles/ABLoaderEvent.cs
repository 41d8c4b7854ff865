namespace ResMgr;

/// <summary>Listeners called once with a loader when its open has finished.</summary>
public sealed class ABLoaderEvent
{
    private readonly List<Action<AssetBundleLoader>> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action<AssetBundleLoader> listener) => _listeners.Add(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener, in the order added, and drops them all; a listener that throws is logged and the rest still run.</summary>
    public void Invoke(AssetBundleLoader loader)
    {
        if (_listeners.Count == 0) return;
        var listeners = _listeners.ToArray();
        _listeners.Clear();
        foreach (var listener in listeners)
        {
            try { listener(loader); }
            catch (Exception ex) { GameCore.BaseLogger.LogError($"A listener of archive '{loader.Path}' failed: {ex}"); }
        }
    }
}
