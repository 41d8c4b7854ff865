using GameCore;
using Vestra.Lua;

namespace GameLogic;

/// <summary>Hands byte buffers and JSON text to script callbacks, and finds host types by name.</summary>
public static class LuaHelper
{
    /// <summary>The host type of that full name, or none.</summary>
    public static Type? GetType(string classname) =>
        string.IsNullOrEmpty(classname) ? null : Type.GetType(classname) ?? typeof(LuaHelper).Assembly.GetType(classname);

    public static void OnCallLuaFunc(LuaByteBuffer data, LuaFunction? func)
    {
        if (func is { IsAlive: true }) func.Call(data);
        BaseLogger.LogWarning("OnCallLuaFunc length:>>" + data.Length);
    }

    /// <summary>Calls <paramref name="func"/> with the text; the text itself is logged only in debug, since sign-in answers carry tokens.</summary>
    public static void OnJsonCallFunc(string data, LuaFunction? func)
    {
        data ??= "";
        BaseLogger.LogWarning("OnJsonCallback lenght:>>" + data.Length);
        if (BaseLogger.isDebug) BaseLogger.Log("OnJsonCallback data:>>" + data);
        if (func is { IsAlive: true }) func.Call(data);
    }
}
