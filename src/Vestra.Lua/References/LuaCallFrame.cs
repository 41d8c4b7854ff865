using Vestra.Lua.Binding;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua;

/// <summary>One host-to-Lua call on the stack: traceback handler and function pushed, then the arguments;
/// disposing resets the stack to where it was.</summary>
internal readonly ref struct LuaCallFrame
{
    private readonly LuaState _state;
    private readonly nint _l;
    private readonly int _top;

    public LuaCallFrame(LuaState state, nint l, int top)
    {
        _state = state;
        _l = l;
        _top = top;
    }

    public void Push<T>(T value) => LuaConvert<T>.Push(_state, _l, value);

    public void Run(int argCount) => _state.PCall(_l, argCount, 0, _top + 1);

    /// <summary>Pushes <paramref name="args"/> untyped and runs the call.</summary>
    public void Run(ReadOnlySpan<object?> args)
    {
        foreach (object? arg in args)
        {
            LuaMarshal.Push(_state, _l, arg);
        }
        Run(args.Length);
    }

    public T Result<T>(int argCount)
    {
        _state.PCall(_l, argCount, 1, _top + 1);
        return LuaConvert<T>.ReadResult(_state, _l, -1);
    }

    public void Dispose() => lua_settop(_l, _top);
}
