using Vestra.Lua;

namespace GameLogic;

/// <summary>
/// A stored script callback: a new one replaces the old and releases it, and a call skips a
/// function the scripts released or whose VM has closed.
/// </summary>
internal static class LuaSlot
{
    public static void Keep(ref LuaFunction? slot, LuaFunction? function)
    {
        if (!ReferenceEquals(slot, function)) slot?.Dispose();
        slot = function;
    }

    /// <summary>Empties the slot and releases what it held.</summary>
    public static void Release(ref LuaFunction? slot)
    {
        var function = slot;
        slot = null;
        function?.Dispose();
    }

    /// <summary>Empties the slot and hands back what it held, for one last call.</summary>
    public static LuaFunction? Take(ref LuaFunction? slot)
    {
        var function = slot;
        slot = null;
        return function;
    }

    public static void Call(LuaFunction? function)
    {
        if (function is { IsAlive: true }) function.Call();
    }

    public static void Call<T>(LuaFunction? function, T argument)
    {
        if (function is { IsAlive: true }) function.Call(argument);
    }

    public static void Call<T1, T2>(LuaFunction? function, T1 first, T2 second)
    {
        if (function is { IsAlive: true }) function.Call(first, second);
    }
}
