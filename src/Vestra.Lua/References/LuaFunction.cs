using Vestra.Lua.Binding;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua;

/// <summary>A Lua function held by host code. Calls run under <c>lua_pcall</c>; a script error becomes a <see cref="LuaException"/>.</summary>
public sealed class LuaFunction : LuaRef
{
    internal LuaFunction(LuaState state, int reference)
        : base(state, reference)
    {
    }

    public void Call()
    {
        if (TryBeginCall(0, out LuaCallFrame frame))
        {
            using (frame)
            {
                frame.Run(0);
            }
        }
    }

    public void Call<T1>(T1 arg1)
    {
        if (TryBeginCall(1, out LuaCallFrame frame))
        {
            using (frame)
            {
                frame.Push(arg1);
                frame.Run(1);
            }
        }
    }

    public void Call<T1, T2>(T1 arg1, T2 arg2)
    {
        if (TryBeginCall(2, out LuaCallFrame frame))
        {
            using (frame)
            {
                frame.Push(arg1); frame.Push(arg2);
                frame.Run(2);
            }
        }
    }

    public void Call<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3)
    {
        if (TryBeginCall(3, out LuaCallFrame frame))
        {
            using (frame)
            {
                frame.Push(arg1); frame.Push(arg2); frame.Push(arg3);
                frame.Run(3);
            }
        }
    }

    public void Call<T1, T2, T3, T4>(T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        if (TryBeginCall(4, out LuaCallFrame frame))
        {
            using (frame)
            {
                frame.Push(arg1); frame.Push(arg2); frame.Push(arg3); frame.Push(arg4);
                frame.Run(4);
            }
        }
    }

    public void Call<T1, T2, T3, T4, T5>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        if (TryBeginCall(5, out LuaCallFrame frame))
        {
            using (frame)
            {
                frame.Push(arg1); frame.Push(arg2); frame.Push(arg3); frame.Push(arg4); frame.Push(arg5);
                frame.Run(5);
            }
        }
    }

    public void Call<T1, T2, T3, T4, T5, T6>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
    {
        if (TryBeginCall(6, out LuaCallFrame frame))
        {
            using (frame)
            {
                frame.Push(arg1); frame.Push(arg2); frame.Push(arg3); frame.Push(arg4); frame.Push(arg5); frame.Push(arg6);
                frame.Run(6);
            }
        }
    }

    /// <summary>Calls with typed arguments and returns the first result as <typeparamref name="TResult"/>.</summary>
    public TResult? Invoke<TResult>()
    {
        if (!TryBeginCall(0, out LuaCallFrame frame))
        {
            return default;
        }
        using (frame)
        {
            return frame.Result<TResult>(0);
        }
    }

    /// <summary>Calls with typed arguments and returns the first result as <typeparamref name="TResult"/>.</summary>
    public TResult? Invoke<T1, TResult>(T1 arg1)
    {
        if (!TryBeginCall(1, out LuaCallFrame frame))
        {
            return default;
        }
        using (frame)
        {
                frame.Push(arg1);
            return frame.Result<TResult>(1);
        }
    }

    /// <summary>Calls with typed arguments and returns the first result as <typeparamref name="TResult"/>.</summary>
    public TResult? Invoke<T1, T2, TResult>(T1 arg1, T2 arg2)
    {
        if (!TryBeginCall(2, out LuaCallFrame frame))
        {
            return default;
        }
        using (frame)
        {
                frame.Push(arg1); frame.Push(arg2);
            return frame.Result<TResult>(2);
        }
    }

    /// <summary>Calls with typed arguments and returns the first result as <typeparamref name="TResult"/>.</summary>
    public TResult? Invoke<T1, T2, T3, TResult>(T1 arg1, T2 arg2, T3 arg3)
    {
        if (!TryBeginCall(3, out LuaCallFrame frame))
        {
            return default;
        }
        using (frame)
        {
                frame.Push(arg1); frame.Push(arg2); frame.Push(arg3);
            return frame.Result<TResult>(3);
        }
    }

    /// <summary>Calls with typed arguments and returns the first result as <typeparamref name="TResult"/>.</summary>
    public TResult? Invoke<T1, T2, T3, T4, TResult>(T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        if (!TryBeginCall(4, out LuaCallFrame frame))
        {
            return default;
        }
        using (frame)
        {
                frame.Push(arg1); frame.Push(arg2); frame.Push(arg3); frame.Push(arg4);
            return frame.Result<TResult>(4);
        }
    }

    /// <summary>Calls with typed arguments and returns the first result as <typeparamref name="TResult"/>.</summary>
    public TResult? Invoke<T1, T2, T3, T4, T5, TResult>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5)
    {
        if (!TryBeginCall(5, out LuaCallFrame frame))
        {
            return default;
        }
        using (frame)
        {
                frame.Push(arg1); frame.Push(arg2); frame.Push(arg3); frame.Push(arg4); frame.Push(arg5);
            return frame.Result<TResult>(5);
        }
    }

    /// <summary>Calls with typed arguments and returns the first result as <typeparamref name="TResult"/>.</summary>
    public TResult? Invoke<T1, T2, T3, T4, T5, T6, TResult>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6)
    {
        if (!TryBeginCall(6, out LuaCallFrame frame))
        {
            return default;
        }
        using (frame)
        {
                frame.Push(arg1); frame.Push(arg2); frame.Push(arg3); frame.Push(arg4); frame.Push(arg5); frame.Push(arg6);
            return frame.Result<TResult>(6);
        }
    }

    /// <summary>Calls with the elements of <paramref name="args"/> as arguments, discarding results.</summary>
    public void Call(params object?[] args) => Run(args, returnResults: false);

    /// <summary>Calls and returns every result (numbers as double, tables and functions as references).</summary>
    public object?[] Invoke(params object?[] args) => Run(args, returnResults: true);

    private object?[] Run(object?[] args, bool returnResults)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (!TryPush(out nint l, out int top, withTraceback: true, args.Length))
        {
            return [];
        }
        try
        {
            PushArguments(l, args);
            State.PCall(l, args.Length, returnResults ? MultipleResults : 0, top + 1);
            return returnResults ? LuaMarshal.ReadResults(State, l, top + 2) : [];
        }
        finally
        {
            lua_settop(l, top);
        }
    }

    private void PushArguments(nint l, object?[] args)
    {
        foreach (object? arg in args)
        {
            LuaMarshal.Push(State, l, arg);
        }
    }
}
