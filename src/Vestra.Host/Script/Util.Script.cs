using Vestra.Engine;
using Vestra.Lua;

namespace GameLogic;

/// <summary>The one way host code calls a script function.</summary>
public static partial class Util
{
    /// <summary>Calls <paramref name="func"/> of the script module <paramref name="module"/>; dropped while scripts are not usable.</summary>
    /// <remarks>A missing function is an error line; a script error is a <see cref="LuaException"/> with its traceback.</remarks>
    public static void CallMethod(string module, string func, params object?[] args) =>
        LuaManager.Instance.UsableState?.Call(module, func, (ReadOnlySpan<object?>)(args ?? [null]));

    /// <inheritdoc cref="CallMethod(string, string, object?[])"/>
    /// <remarks>The typed forms below allocate nothing per call: no joined name, no argument array, no boxing.</remarks>
    public static void CallMethod(string module, string func) => LuaManager.Instance.UsableState?.Call(module, func);

    /// <inheritdoc cref="CallMethod(string, string)"/>
    public static void CallMethod<T1>(string module, string func, T1 arg1) =>
        LuaManager.Instance.UsableState?.Call(module, func, arg1);

    /// <inheritdoc cref="CallMethod(string, string)"/>
    public static void CallMethod<T1, T2>(string module, string func, T1 arg1, T2 arg2) =>
        LuaManager.Instance.UsableState?.Call(module, func, arg1, arg2);

    /// <inheritdoc cref="CallMethod(string, string)"/>
    public static void CallMethod<T1, T2, T3>(string module, string func, T1 arg1, T2 arg2, T3 arg3) =>
        LuaManager.Instance.UsableState?.Call(module, func, arg1, arg2, arg3);

    /// <summary>The object's event listener, added when it has none; none for a missing object.</summary>
    public static EventTriggerListener? GetEventTriggerListener(Vestra.Engine.SceneObject? go) =>
        go.IsAlive() ? EventTriggerListener.Get(go) : null;

    /// <summary>The object's event listener when it has one; never adds one.</summary>
    public static EventTriggerListener? GetEventTriggerListenerWithNil(Vestra.Engine.SceneObject? go) =>
        go.IsAlive() ? go.GetComponent<EventTriggerListener>() : null;

    /// <summary>Hands a host message to the scripts' <c>Network.OnLuaMessage</c>.</summary>
    public static void CallLuaMessage(string msgID, object? data) => CallMethod("Network", "OnLuaMessage", msgID, data);
}
