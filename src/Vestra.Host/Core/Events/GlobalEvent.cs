namespace GameLogic;

/// <summary>
/// The process-wide bus. The game manager drives its frame step once per frame;
/// <see cref="addUpdateEvent"/> with 1 is how other threads get one call on the main thread.
/// </summary>
public sealed class GlobalEvent : GameEvent
{
    private static readonly GlobalEvent _inst = new();

    private GlobalEvent()
    {
    }

    public static GlobalEvent inst => _inst;

    public static void add(string type, GameEventHandler handler, bool isUseOnce = false) => _inst.AddEvent(type, handler, isUseOnce);

    public static void remove(string type, GameEventHandler handler) => _inst.RemoveEvent(type, handler);

    public static void remove(string type) => _inst.RemoveEvent(type);

    public static void remove() => _inst.RemoveEvent();

    public static void dispatch(string type, params object?[]? args) => _inst.DispatchEvent(type, args);

    public static void dispatchAsync(string type, params object?[]? args) => _inst.DispatchAsyncEvent(type, args);

    public static bool hasEvent(string type) => _inst.HasEvent(type);

    public static void updateEvent() => _inst.UpdateEvent();

    public static void dispose() => _inst.Dispose();

    public static void addUpdateEvent(GameEventHandler handler, int loopTimes) => _inst.AddUpdateEvent(handler, loopTimes);

    public static void removeUpdateEvent(GameEventHandler handler) => _inst.RemoveUpdateEvent(handler);

    /// <summary>Adds a script's use-once handler; a missing handler is refused with an error line.</summary>
    public static void AddLuaEvent(string eName, GameEventHandler? handler)
    {
        if (handler is null)
        {
            Util.LogError("AddLuaEvent Failed! Invalid Handler");
            return;
        }
        _inst.AddEvent(eName, handler, isUseOnce: true);
    }

    public static void RemoveLuaEvent(string eName, GameEventHandler handler) => _inst.RemoveEvent(eName, handler);

    public static void DispatchLuaEvent(string eName, params object?[]? args) => _inst.DispatchEvent(eName, args);
}
