namespace Vestra.Engine.UI;

/// <summary>
/// An event a component exposes. It is made with the component and never replaced, so a listener
/// added by any component's OnCreate stays, whatever order a template creates them in; a copy of the
/// component gets an empty event of its own instead (<see cref="EmptyCopy"/>).
/// </summary>
internal interface IComponentEvent
{
    object EmptyCopy();

    int RemoveListeners(Predicate<Delegate> match);
}

/// <summary>
/// An interface event such as a button's click: listeners run in the order they were added;
/// one that throws is logged and the others still run.
/// </summary>
public sealed class UIEvent : IComponentEvent
{
    private readonly Listeners<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Removes every listener <paramref name="match"/> picks; how many went.</summary>
    public int RemoveListeners(Predicate<Delegate> match) => _listeners.RemoveAll(match);

    object IComponentEvent.EmptyCopy() => new UIEvent();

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
public sealed class UIEvent<T> : IComponentEvent
{
    private readonly Listeners<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Removes every listener <paramref name="match"/> picks; how many went.</summary>
    public int RemoveListeners(Predicate<Delegate> match) => _listeners.RemoveAll(match);

    object IComponentEvent.EmptyCopy() => new UIEvent<T>();

    public void Invoke(T value)
    {
        foreach (var listener in _listeners.Snapshot())
        {
            try { listener(value); }
            catch (Exception ex) { Log.Exception(ex, "An interface event listener failed"); }
        }
    }
}
