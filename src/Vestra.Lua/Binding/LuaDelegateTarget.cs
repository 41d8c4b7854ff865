namespace Vestra.Lua.Binding;

/// <summary>The object a delegate made from a Lua function is bound to; it holds the function's reference.</summary>
internal abstract class LuaDelegateTarget(LuaFunction function)
{
    public LuaFunction Function { get; } = function;
}
