/*
 * Gives delegates made from Lua functions a typed body: the delegate is bound to the Invoke method
 * of one of these objects, which passes the arguments in order to the LuaFunction held by the base
 * class. The LuaAction classes return nothing, while the LuaFunc classes return the converted
 * result. Both families run from zero to six arguments, and LuaParamsAction handles a params
 * array. A live delegate keeps its target, and so the Lua function, reachable.
 */
namespace Vestra.Lua.Binding;

// Delegate targets by arity: a host delegate built from a Lua function is bound to one of these; Invoke
// forwards to the function's typed call, so arguments convert without boxing.

internal sealed class LuaAction(LuaFunction function) : LuaDelegateTarget(function)
{
    public void Invoke() => Function.Call();
}

internal sealed class LuaAction<T1>(LuaFunction function) : LuaDelegateTarget(function)
{
    /// <summary>
    /// T1 is inferred from the delegate's declared parameter type, not from the runtime type of the
    /// argument.
    /// </summary>
    public void Invoke(T1 arg1) => Function.Call(arg1);
}

internal sealed class LuaAction<T1, T2>(LuaFunction function) : LuaDelegateTarget(function)
{
    public void Invoke(T1 arg1, T2 arg2) => Function.Call(arg1, arg2);
}

internal sealed class LuaAction<T1, T2, T3>(LuaFunction function) : LuaDelegateTarget(function)
{
    public void Invoke(T1 arg1, T2 arg2, T3 arg3) => Function.Call(arg1, arg2, arg3);
}

internal sealed class LuaAction<T1, T2, T3, T4>(LuaFunction function) : LuaDelegateTarget(function)
{
    public void Invoke(T1 arg1, T2 arg2, T3 arg3, T4 arg4) => Function.Call(arg1, arg2, arg3, arg4);
}

internal sealed class LuaAction<T1, T2, T3, T4, T5>(LuaFunction function) : LuaDelegateTarget(function)
{
    public void Invoke(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => Function.Call(arg1, arg2, arg3, arg4, arg5);
}

internal sealed class LuaAction<T1, T2, T3, T4, T5, T6>(LuaFunction function) : LuaDelegateTarget(function)
{
    /// <summary>
    /// Six is the highest arity; a longer signature needs a new class here and a matching Call on
    /// LuaFunction.
    /// </summary>
    public void Invoke(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => Function.Call(arg1, arg2, arg3, arg4, arg5, arg6);
}

internal sealed class LuaFunc<TResult>(LuaFunction function) : LuaDelegateTarget(function)
{
    /// <summary>
    /// The null-forgiving mark only quiets the compiler: a null result is passed on to the host
    /// caller.
    /// </summary>
    public TResult Invoke() => Function.Invoke<TResult>()!;
}

internal sealed class LuaFunc<T1, TResult>(LuaFunction function) : LuaDelegateTarget(function)
{
    /// <summary>
    /// The type arguments are written out because TResult cannot be inferred from the arguments.
    /// </summary>
    public TResult Invoke(T1 arg1) => Function.Invoke<T1, TResult>(arg1)!;
}

internal sealed class LuaFunc<T1, T2, TResult>(LuaFunction function) : LuaDelegateTarget(function)
{
    public TResult Invoke(T1 arg1, T2 arg2) => Function.Invoke<T1, T2, TResult>(arg1, arg2)!;
}

internal sealed class LuaFunc<T1, T2, T3, TResult>(LuaFunction function) : LuaDelegateTarget(function)
{
    public TResult Invoke(T1 arg1, T2 arg2, T3 arg3) => Function.Invoke<T1, T2, T3, TResult>(arg1, arg2, arg3)!;
}

internal sealed class LuaFunc<T1, T2, T3, T4, TResult>(LuaFunction function) : LuaDelegateTarget(function)
{
    public TResult Invoke(T1 arg1, T2 arg2, T3 arg3, T4 arg4) => Function.Invoke<T1, T2, T3, T4, TResult>(arg1, arg2, arg3, arg4)!;
}

internal sealed class LuaFunc<T1, T2, T3, T4, T5, TResult>(LuaFunction function) : LuaDelegateTarget(function)
{
    public TResult Invoke(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => Function.Invoke<T1, T2, T3, T4, T5, TResult>(arg1, arg2, arg3, arg4, arg5)!;
}

internal sealed class LuaFunc<T1, T2, T3, T4, T5, T6, TResult>(LuaFunction function) : LuaDelegateTarget(function)
{
    public TResult Invoke(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) => Function.Invoke<T1, T2, T3, T4, T5, T6, TResult>(arg1, arg2, arg3, arg4, arg5, arg6)!;
}

/// <summary>Target of a delegate taking one <c>params object[]</c>: the elements become separate Lua arguments.</summary>
internal sealed class LuaParamsAction(LuaFunction function) : LuaDelegateTarget(function)
{
    /// <summary>
    /// A bare null passed to a params parameter arrives as a null array, not as an array with one
    /// null. It is turned into a single nil argument; an empty array is passed on as it is.
    /// </summary>
    public void Invoke(params object?[] args) => Function.Call(args ?? [null]);
}
