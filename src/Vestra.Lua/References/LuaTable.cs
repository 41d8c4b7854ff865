using Vestra.Lua.Binding;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua;

/// <summary>A Lua table held by host code. Reads and writes are raw: no metamethod runs.</summary>
public sealed class LuaTable : LuaRef
{
    internal LuaTable(LuaState state, int reference)
        : base(state, reference)
    {
    }

    public object? this[string key]
    {
        get => Get<object>(key);
        set
        {
            ArgumentNullException.ThrowIfNull(key);
            if (!TryPush(out nint l, out int top, withTraceback: false))
            {
                return;
            }
            try
            {
                PushString(l, key);
                LuaMarshal.Push(State, l, value);
                lua_rawset(l, top + 1);
            }
            finally
            {
                lua_settop(l, top);
            }
        }
    }

    public object? this[int index]
    {
        get
        {
            if (!TryPush(out nint l, out int top, withTraceback: false))
            {
                return null;
            }
            try
            {
                lua_rawgeti(l, top + 1, index);
                return LuaMarshal.ToObject(State, l, -1);
            }
            finally
            {
                lua_settop(l, top);
            }
        }
    }

    /// <summary>The border of the array part (<c>#t</c> without metamethods).</summary>
    public int Length
    {
        get
        {
            if (!TryPush(out nint l, out int top, withTraceback: false))
            {
                return 0;
            }
            try
            {
                return checked((int)lua_objlen(l, -1));
            }
            finally
            {
                lua_settop(l, top);
            }
        }
    }

    public T? Get<T>(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!TryPush(out nint l, out int top, withTraceback: false))
        {
            return default;
        }
        try
        {
            RawGetField(l, -1, key);
            return LuaConvert<T>.ReadResult(State, l, -1);
        }
        finally
        {
            lua_settop(l, top);
        }
    }

    /// <summary>Calls the function stored under <paramref name="functionName"/>; false when there is none.</summary>
    public bool Call(string functionName, params object?[] args)
    {
        using LuaFunction? function = Get<LuaFunction>(functionName);
        if (function is null)
        {
            return false;
        }
        function.Call(args);
        return true;
    }
}
