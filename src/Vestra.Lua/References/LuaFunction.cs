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
        if (!TryPush(out nint l, out int top, withTraceback: true))
        {
            return;
        }
        try
        {
            State.PCall(l, 0, 0, top + 1);
        }
        finally
        {
            lua_settop(l, top);
        }
    }

    public void Call<T1>(T1 arg1)
    {
        if (!TryPush(out nint l, out int top, withTraceback: true))
        {
            return;
        }
        try
        {
            LuaConvert<T1>.Push(State, l, arg1);
            State.PCall(l, 1, 0, top + 1);
        }
        finally
        {
            lua_settop(l, top);
        }
    }

    public void Call<T1, T2>(T1 arg1, T2 arg2)
    {
        if (!TryPush(out nint l, out int top, withTraceback: true))
        {
            return;
        }
        try
        {
            LuaConvert<T1>.Push(State, l, arg1);
            LuaConvert<T2>.Push(State, l, arg2);
            State.PCall(l, 2, 0, top + 1);
        }
        finally
        {
            lua_settop(l, top);
        }
    }

    /// <summary>Calls with the elements of <paramref name="args"/> as arguments, discarding results.</summary>
    public void Call(params object?[] args) => Run(args, returnResults: false);

    /// <summary>Calls and returns every result (numbers as double, tables and functions as references).</summary>
    public object?[] Invoke(params object?[] args) => Run(args, returnResults: true);

    /// <summary>Calls and returns the first result converted to <typeparamref name="TResult"/>.</summary>
    public TResult? Invoke<TResult>(params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (!TryPush(out nint l, out int top, withTraceback: true, args.Length))
        {
            return default;
        }
        try
        {
            PushArguments(l, args);
            State.PCall(l, args.Length, 1, top + 1);
            return LuaConvert<TResult>.ReadResult(State, l, -1);
        }
        finally
        {
            lua_settop(l, top);
        }
    }

    internal bool TryBeginCall(int argCount, out nint l, out int top) => TryPush(out l, out top, withTraceback: true, argCount);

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
