using Vestra.Engine;

namespace GameLogic;

/// <summary>The one way host code calls a script function.</summary>
public static partial class Util
{
    /// <summary>Calls <paramref name="func"/> of the script module <paramref name="module"/>; dropped while scripts are not usable.</summary>
    public static void CallMethod(string module, string func, params object?[] args) =>
        LuaManager.Instance.CallFunction(module + "." + func, args);

    /// <summary>Hands a host message to the scripts' <c>Network.OnLuaMessage</c>.</summary>
    /// <summary>The object's event listener, added when it has none; none for a missing object.</summary>
    public static EventTriggerListener? GetEventTriggerListener(Vestra.Engine.SceneObject? go) =>
        go.IsAlive() ? EventTriggerListener.Get(go) : null;

    /// <summary>The object's event listener when it has one; never adds one.</summary>
    public static EventTriggerListener? GetEventTriggerListenerWithNil(Vestra.Engine.SceneObject? go) =>
        go.IsAlive() ? go.GetComponent<EventTriggerListener>() : null;

    public static void CallLuaMessage(string msgID, object? data) => CallMethod("Network", "OnLuaMessage", msgID, data);
}
