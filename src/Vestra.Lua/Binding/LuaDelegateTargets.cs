using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Binding;

// Delegate targets by arity: a host delegate built from a Lua function is bound to one of these,
// whose Invoke pushes the arguments with typed conversions and calls the function under lua_pcall.

internal sealed class LuaAction(LuaFunction function) : LuaDelegateTarget(function)
{
    public void Invoke()
    {
        LuaState s = Function.State;
        if (!Function.TryBeginCall(0, out nint l, out int top))
        {
            return;
        }
        try
        {
            s.PCall(l, 0, 0, top + 1);
        }
        finally
        {
            lua_settop(l, top);
        }
    }
}

internal sealed class LuaAction<T1>(LuaFunction function) : LuaDelegateTarget(function)
{
    public void Invoke(T1 arg1)
    {
        LuaState s = Function.State;
        if (!Function.TryBeginCall(1, out nint l, out int top))
        {
            return;
        }
        try
        {
            LuaConvert<T1>.Push(s, l, arg1);
            s.PCall(l, 1, 0, top + 1);
        }
        finally
        {
            lua_settop(l, top);
        }
    }
}

internal sealed class LuaAction<T1, T2>(LuaFunction function) : LuaDelegateTarget(function)
{
    public void Invoke(T1 arg1, T2 arg2)
    {
        LuaState s = Function.State;
        if (!Function.TryBeginCall(2, out nint l, out int top))
        {
            return;
        }
        try
        {
            LuaConvert<T1>.Push(s, l, arg1);
            LuaConvert<T2>.Push(s, l, arg2);
            s.PCall(l, 2, 0, top + 1);
        }
        finally
        {
            lua_settop(l, top);
        }
    }
}

internal sealed class LuaAction<T1, T2, T3>(LuaFunction function) : LuaDelegateTarget(function)
{
    public void Invoke(T1 arg1, T2 arg2, T3 arg3)
    {
        LuaState s = Function.State;
        if (!Function.TryBeginCall(3, out nint l, out int top))
        {
            return;
        }
        try
        {
            LuaConvert<T1>.Push(s, l, arg1);
            LuaConvert<T2>.Push(s, l, arg2);
            LuaConvert<T3>.Push(s, l, arg3);
            s.PCall(l, 3, 0, top + 1);
        }
        finally
        {
            lua_settop(l, top);
        }
    }
}

internal sealed class LuaAction<T1, T2, T3, T4>(LuaFunction function) : LuaDelegateTarget(function)
{
    public void Invoke(T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        LuaState s = Function.State;
        if (!Function.TryBeginCall(4, out nint l, out int top))
        {
            return;
        }
        try
        {
            LuaConvert<T1>.Push(s, l, arg1);
            LuaConvert<T2>.Push(s, l, arg2);
            LuaConvert<T3>.Push(s, l, arg3);
            LuaConvert<T4>.Push(s, l, arg4);
            s.PCall(l, 4, 0, top + 1);
        }
        finally
        {
            lua_settop(l, top);
        }
    }
}

internal sealed class LuaAction<T1, T2, T3, T4, T5>(LuaFunction function) : LuaDelegateTarget(function)
{
    public void Invoke(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        LuaState s = Function.State;
        if (!Function.TryBeginCall(5, out nint l, out int top))
        {
            return;
        }
        try
        {
            LuaConvert<T1>.Push(s, l, arg1);
            LuaConvert<T2>.Push(s, l, arg2);
            LuaConvert<T3>.Push(s, l, arg3);
            LuaConvert<T4>.Push(s, l, arg4);
            LuaConvert<T5>.Push(s, l, arg5);
            s.PCall(l, 5, 0, top + 1);
        }
        finally
        {
            lua_settop(l, top);
        }
    }
}

internal sealed class LuaAction<T1, T2, T3, T4, T5, T6>(LuaFunction function) : LuaDelegateTarget(function)
{
    public void Invoke(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
    {
        LuaState s = Function.State;
        if (!Function.TryBeginCall(6, out nint l, out int top))
        {
            return;
        }
        try
        {
            LuaConvert<T1>.Push(s, l, arg1);
            LuaConvert<T2>.Push(s, l, arg2);
            LuaConvert<T3>.Push(s, l, arg3);
            LuaConvert<T4>.Push(s, l, arg4);
            LuaConvert<T5>.Push(s, l, arg5);
            LuaConvert<T6>.Push(s, l, arg6);
            s.PCall(l, 6, 0, top + 1);
        }
        finally
        {
            lua_settop(l, top);
        }
    }
}

internal sealed class LuaFunc<TResult>(LuaFunction function) : LuaDelegateTarget(function)
{
    public TResult Invoke()
    {
        LuaState s = Function.State;
        if (!Function.TryBeginCall(0, out nint l, out int top))
        {
            return default!;
        }
        try
        {
            s.PCall(l, 0, 1, top + 1);
            return LuaConvert<TResult>.ReadResult(s, l, -1);
        }
        finally
        {
            lua_settop(l, top);
        }
    }
}

internal sealed class LuaFunc<T1, TResult>(LuaFunction function) : LuaDelegateTarget(function)
{
    public TResult Invoke(T1 arg1)
    {
        LuaState s = Function.State;
        if (!Function.TryBeginCall(1, out nint l, out int top))
        {
            return default!;
        }
        try
        {
            LuaConvert<T1>.Push(s, l, arg1);
            s.PCall(l, 1, 1, top + 1);
            return LuaConvert<TResult>.ReadResult(s, l, -1);
        }
        finally
        {
            lua_settop(l, top);
        }
    }
}

internal sealed class LuaFunc<T1, T2, TResult>(LuaFunction function) : LuaDelegateTarget(function)
{
    public TResult Invoke(T1 arg1, T2 arg2)
    {
        LuaState s = Function.State;
        if (!Function.TryBeginCall(2, out nint l, out int top))
        {
            return default!;
        }
        try
        {
            LuaConvert<T1>.Push(s, l, arg1);
            LuaConvert<T2>.Push(s, l, arg2);
            s.PCall(l, 2, 1, top + 1);
            return LuaConvert<TResult>.ReadResult(s, l, -1);
        }
        finally
        {
            lua_settop(l, top);
        }
    }
}

internal sealed class LuaFunc<T1, T2, T3, TResult>(LuaFunction function) : LuaDelegateTarget(function)
{
    public TResult Invoke(T1 arg1, T2 arg2, T3 arg3)
    {
        LuaState s = Function.State;
        if (!Function.TryBeginCall(3, out nint l, out int top))
        {
            return default!;
        }
        try
        {
            LuaConvert<T1>.Push(s, l, arg1);
            LuaConvert<T2>.Push(s, l, arg2);
            LuaConvert<T3>.Push(s, l, arg3);
            s.PCall(l, 3, 1, top + 1);
            return LuaConvert<TResult>.ReadResult(s, l, -1);
        }
        finally
        {
            lua_settop(l, top);
        }
    }
}

internal sealed class LuaFunc<T1, T2, T3, T4, TResult>(LuaFunction function) : LuaDelegateTarget(function)
{
    public TResult Invoke(T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        LuaState s = Function.State;
        if (!Function.TryBeginCall(4, out nint l, out int top))
        {
            return default!;
        }
        try
        {
            LuaConvert<T1>.Push(s, l, arg1);
            LuaConvert<T2>.Push(s, l, arg2);
            LuaConvert<T3>.Push(s, l, arg3);
            LuaConvert<T4>.Push(s, l, arg4);
            s.PCall(l, 4, 1, top + 1);
            return LuaConvert<TResult>.ReadResult(s, l, -1);
        }
        finally
        {
            lua_settop(l, top);
        }
    }
}

internal sealed class LuaFunc<T1, T2, T3, T4, T5, TResult>(LuaFunction function) : LuaDelegateTarget(function)
{
    public TResult Invoke(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        LuaState s = Function.State;
        if (!Function.TryBeginCall(5, out nint l, out int top))
        {
            return default!;
        }
        try
        {
            LuaConvert<T1>.Push(s, l, arg1);
            LuaConvert<T2>.Push(s, l, arg2);
            LuaConvert<T3>.Push(s, l, arg3);
            LuaConvert<T4>.Push(s, l, arg4);
            LuaConvert<T5>.Push(s, l, arg5);
            s.PCall(l, 5, 1, top + 1);
            return LuaConvert<TResult>.ReadResult(s, l, -1);
        }
        finally
        {
            lua_settop(l, top);
        }
    }
}

internal sealed class LuaFunc<T1, T2, T3, T4, T5, T6, TResult>(LuaFunction function) : LuaDelegateTarget(function)
{
    public TResult Invoke(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
    {
        LuaState s = Function.State;
        if (!Function.TryBeginCall(6, out nint l, out int top))
        {
            return default!;
        }
        try
        {
            LuaConvert<T1>.Push(s, l, arg1);
            LuaConvert<T2>.Push(s, l, arg2);
            LuaConvert<T3>.Push(s, l, arg3);
            LuaConvert<T4>.Push(s, l, arg4);
            LuaConvert<T5>.Push(s, l, arg5);
            LuaConvert<T6>.Push(s, l, arg6);
            s.PCall(l, 6, 1, top + 1);
            return LuaConvert<TResult>.ReadResult(s, l, -1);
        }
        finally
        {
            lua_settop(l, top);
        }
    }
}

/// <summary>Target of a delegate taking one <c>params object[]</c>: the elements become separate Lua arguments.</summary>
internal sealed class LuaParamsAction(LuaFunction function) : LuaDelegateTarget(function)
{
    public void Invoke(params object?[] args) => Function.Call(args ?? [null]);
}
