using Vestra.Engine;
using Vestra.Lua;

namespace GameLogic;

/// <summary>
/// Calls the callbacks that scripts and host code hand to interface components. A failing
/// callback is logged and the component carries on, so one bad listener cannot stall a
/// marquee, a count or a carousel.
/// </summary>
internal static class UICallbacks
{
    public static void Invoke(Action? callback, string what)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception ex) { Log.Exception(ex, what); }
    }

    public static void Invoke<T>(Action<T>? callback, T arg, string what)
    {
        if (callback is null) return;
        try { callback(arg); }
        catch (Exception ex) { Log.Exception(ex, what); }
    }

    public static void Invoke<T1, T2>(Action<T1, T2>? callback, T1 arg1, T2 arg2, string what)
    {
        if (callback is null) return;
        try { callback(arg1, arg2); }
        catch (Exception ex) { Log.Exception(ex, what); }
    }

    /// <summary>Calls a script function while its VM is still open.</summary>
    public static void Call(LuaFunction? function, string what, params object?[] args)
    {
        if (function is null || !function.IsAlive) return;
        try { function.Call(args); }
        catch (Exception ex) { Log.Exception(ex, what); }
    }
}
