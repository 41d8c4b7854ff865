namespace Vestra.Engine.UI;

/// <summary>
/// An interface event such as a button's click: listeners run in the order they were added;
/// one that throws is logged and the others still run.
/// </summary>
public sealed class UIEvent
{
    private readonly Listeners<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in _listeners.Snapshot())
        {
            try { listener(); }
            catch (Exception ex) { Log.Exception(ex, "An interface event listener failed"); }
        }
    }
}

/// <summary>An interface event carrying a value, such as a slider's new value.</summary>
public sealed class UIEvent<T>
{
    private readonly Listeners<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in _listeners.Snapshot())
        {
            try { listener(value); }
            catch (Exception ex) { Log.Exception(ex, "An interface event listener failed"); }
        }
    }
}
