using GameCore;

namespace GameLogic;

/// <summary>
/// A bus of named events: immediate and next-frame dispatch, use-once handlers, and update
/// events that run once per frame step for a number of steps or forever. Dispatch and
/// subscription are main-thread operations; update events may be added from any thread.
/// </summary>
public class GameEvent
{
    private static readonly object?[] NoArgs = [];

    private readonly Dictionary<string, List<GameEventHandler>> _eventDic = new();
    private readonly Dictionary<string, List<GameEventHandler>> _useOnceEventDic = new();
    private readonly Queue<GameEventInfo> _asyncEventList = new();
    private readonly List<EventArgs> _updateEvents = new();

    // Bumped by Dispose so that a drain in progress stops at once.
    private int _generation;

    /// <summary>One registered update event; <see cref="loopTimes"/> counts the calls left (-1: forever).</summary>
    public sealed class EventArgs(GameEventHandler eventHandler, int loopTimes)
    {
        public GameEventHandler eventHandler { get; } = eventHandler;

        public int loopTimes { get; internal set; } = loopTimes;

        internal bool IsRemoved { get; set; }
    }

    /// <summary>
    /// Adds a handler once per name. A use-once handler leaves the name after its first call.
    /// </summary>
    public void AddEvent(string type, GameEventHandler handler, bool isUseOnce)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(handler);
        if (!_eventDic.TryGetValue(type, out var handlers))
        {
            handlers = new List<GameEventHandler>();
            _eventDic[type] = handlers;
        }
        if (handlers.Contains(handler)) return;
        handlers.Add(handler);
        if (!isUseOnce) return;
        if (!_useOnceEventDic.TryGetValue(type, out var useOnce))
        {
            useOnce = new List<GameEventHandler>();
            _useOnceEventDic[type] = useOnce;
        }
        useOnce.Add(handler);
    }

    /// <summary>Removes one handler; the name stays known.</summary>
    public void RemoveEvent(string type, GameEventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (handler is null) return;
        if (_eventDic.TryGetValue(type, out var handlers)) handlers.Remove(handler);
        if (_useOnceEventDic.TryGetValue(type, out var useOnce)) useOnce.Remove(handler);
    }

    /// <summary>Forgets the name with all its handlers.</summary>
    public void RemoveEvent(string type)
    {
        ArgumentNullException.ThrowIfNull(type);
        _eventDic.Remove(type);
        _useOnceEventDic.Remove(type);
    }

    public void RemoveEvent()
    {
        _eventDic.Clear();
        _useOnceEventDic.Clear();
    }

    /// <summary>Takes every handler <paramref name="match"/> picks off every name, use-once and update list, and out of the
    /// dispatches queued for the next frame step; how many registrations went.</summary>
    public int RemoveHandlers(Predicate<Delegate> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var removed = 0;
        foreach (var handlers in _eventDic.Values) removed += handlers.RemoveAll(h => match(h));
        foreach (var handlers in _useOnceEventDic.Values) handlers.RemoveAll(h => match(h));
        lock (_asyncEventList)
        {
            var queued = _asyncEventList.Where(info => !match(info.eventHandler)).ToList();
            _asyncEventList.Clear();
            foreach (var info in queued) _asyncEventList.Enqueue(info);
        }
        lock (_updateEvents)
        {
            removed += _updateEvents.RemoveAll(entry =>
            {
                if (!match(entry.eventHandler)) return false;
                entry.IsRemoved = true;
                return true;
            });
        }
        return removed;
    }

    /// <summary>Whether a handler was ever added for the name (true even when all were removed one by one).</summary>
    public bool HasEvent(string type) => type is not null && _eventDic.ContainsKey(type);

    /// <summary>
    /// Calls the name's handlers now, in order, all with the same array. Handlers added during the
    /// walk are called in it; handlers removed before their turn are not; none is skipped or called twice.
    /// </summary>
    public void DispatchEvent(string type, object?[]? args)
    {
        if (type is null || !_eventDic.TryGetValue(type, out var handlers)) return;
        var values = args ?? NoArgs;
        var called = HashSetPool<GameEventHandler>.Get();
        try
        {
            while (NextUncalled(handlers, called) is { } handler)
            {
                called.Add(handler);
                DropIfUseOnce(type, handler);
                Invoke(handler, values, type);
            }
        }
        finally
        {
            HashSetPool<GameEventHandler>.Release(called);
        }
    }

    /// <summary>Queues one call per handler for the next frame step; use-once handlers leave now.</summary>
    public void DispatchAsyncEvent(string type, object?[]? args)
    {
        if (type is null || !_eventDic.TryGetValue(type, out var handlers)) return;
        var values = args ?? NoArgs;
        var snapshot = ListPool<GameEventHandler>.Get();
        snapshot.AddRange(handlers);
        lock (_asyncEventList)
        {
            foreach (var handler in snapshot)
                _asyncEventList.Enqueue(new GameEventInfo(handler, values));
        }
        foreach (var handler in snapshot) DropIfUseOnce(type, handler);
        ListPool<GameEventHandler>.Release(snapshot);
    }

    /// <summary>
    /// Calls each handler on a thread of its own with a one-element array holding <paramref name="args"/>.
    /// Host-only: a handler made from a Lua function must never run off the main thread.
    /// </summary>
    internal void DispatchThreadEvent(string type, object? args)
    {
        if (type is null || !_eventDic.TryGetValue(type, out var handlers)) return;
        foreach (var handler in handlers.ToArray())
        {
            DropIfUseOnce(type, handler);
            var chosen = handler;
            var thread = new Thread(() => Invoke(chosen, [args], type)) { IsBackground = true, Name = "GameEvent " + type };
            thread.Start();
        }
    }

    /// <summary>Runs the handler on each of the next <paramref name="loopTimes"/> frame steps (-1: every step). Any thread.</summary>
    public void AddUpdateEvent(GameEventHandler updateEvent, int loopTimes)
    {
        if (updateEvent is null) return;
        lock (_updateEvents) _updateEvents.Add(new EventArgs(updateEvent, loopTimes));
    }

    /// <summary>Removes every entry of the handler. Any thread.</summary>
    public void RemoveUpdateEvent(GameEventHandler updateEvent)
    {
        if (updateEvent is null) return;
        lock (_updateEvents)
        {
            _updateEvents.RemoveAll(entry =>
            {
                if (entry.eventHandler != updateEvent) return false;
                entry.IsRemoved = true;
                return true;
            });
        }
    }

    /// <summary>
    /// The frame step: the queued dispatches that were waiting when it began, then one tick of every
    /// update event registered when it began. A handler that throws is logged and the rest still run.
    /// </summary>
    public void UpdateEvent()
    {
        DrainQueue();
        TickUpdateEvents();
    }

    /// <summary>Drops every subscription and queued dispatch; update events stay.</summary>
    public void Dispose()
    {
        _useOnceEventDic.Clear();
        _eventDic.Clear();
        lock (_asyncEventList)
        {
            _asyncEventList.Clear();
            _generation++;
        }
    }

    private void DrainQueue()
    {
        lock (_asyncEventList)
        {
            var generation = _generation;
            var due = _asyncEventList.Count;
            while (due-- > 0 && generation == _generation && _asyncEventList.TryDequeue(out var info))
                Invoke(info.eventHandler, info.args, "queued event");
        }
    }

    private void TickUpdateEvents()
    {
        var snapshot = ListPool<EventArgs>.Get();
        lock (_updateEvents) snapshot.AddRange(_updateEvents);
        try
        {
            foreach (var entry in snapshot)
            {
                object?[] values;
                lock (_updateEvents)
                {
                    if (entry.IsRemoved) continue;
                    switch (entry.loopTimes)
                    {
                        case 0:
                            Remove(entry);
                            continue;
                        case -1:
                            values = NoArgs;
                            break;
                        case > 0:
                            values = [entry.loopTimes];
                            entry.loopTimes--;
                            if (entry.loopTimes == 0) Remove(entry);
                            break;
                        default:
                            continue;
                    }
                }
                Invoke(entry.eventHandler, values, "update event");
            }
        }
        finally
        {
            ListPool<EventArgs>.Release(snapshot);
        }
    }

    private void Remove(EventArgs entry)
    {
        entry.IsRemoved = true;
        _updateEvents.Remove(entry);
    }

    private void DropIfUseOnce(string type, GameEventHandler handler)
    {
        if (_useOnceEventDic.TryGetValue(type, out var useOnce) && useOnce.Contains(handler))
            RemoveEvent(type, handler);
    }

    private static GameEventHandler? NextUncalled(List<GameEventHandler> handlers, HashSet<GameEventHandler> called)
    {
        foreach (var handler in handlers)
            if (!called.Contains(handler)) return handler;
        return null;
    }

    private static void Invoke(GameEventHandler handler, object?[] args, string what)
    {
        try
        {
            handler(args);
        }
        catch (Exception exception)
        {
            BaseLogger.LogException("A handler of " + what + " failed", exception);
        }
    }
}
