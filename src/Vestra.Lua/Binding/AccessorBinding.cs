using System.Reflection;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Binding;

/// <summary>Read or write of a field or property, compiled on first use.</summary>
internal sealed class AccessorBinding(string name, MemberInfo member, bool isStatic, bool isSetter) : MemberBinding(name)
{
    private LuaInvoker? _invoker;

    public override int Invoke(LuaState state, nint l)
    {
        _invoker ??= isSetter ? InvokerCompiler.Setter(member, isStatic) : InvokerCompiler.Getter(member, isStatic);
        try
        {
            return _invoker(state, l, lua_gettop(l));
        }
        catch (LuaArgumentException e)
        {
            throw new LuaException(!isStatic && e.StackIndex == 1 ? $"self: {e.Message}" : $"value: {e.Message}");
        }
    }
}
