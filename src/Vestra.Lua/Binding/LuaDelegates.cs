using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vestra.Lua.Binding;

/// <summary>Telling host delegates that call into a VM apart, so host lists can drop a closing VM's handlers.</summary>
public static class LuaDelegates
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_capturedReferences = new();

    /// <summary>True when <paramref name="handler"/>, or any delegate combined into it, calls into <paramref name="state"/>:
    /// a delegate made from a Lua function, or a host lambda that captured a function or table of it.</summary>
    public static bool IsBoundTo(Delegate handler, LuaState state)
    {
        ArgumentNullException.ThrowIfNull(handler);
        ArgumentNullException.ThrowIfNull(state);
        if (IsSingleBoundTo(handler.Target, state))
        {
            return true;
        }
        Delegate[] list = handler.GetInvocationList();
        return list.Length > 1 && list.Any(d => IsSingleBoundTo(d.Target, state));
    }

    private static bool IsSingleBoundTo(object? target, LuaState state) => target switch
    {
        null => false,
        LuaDelegateTarget lua => ReferenceEquals(lua.Function.State, state),
        _ => CapturedReferences(target.GetType()).Any(f => f.GetValue(target) is LuaRef r && ReferenceEquals(r.State, state)),
    };

    /// <summary>The fields of a compiler-made closure that hold Lua references; none for other classes.</summary>
    private static FieldInfo[] CapturedReferences(Type type) => s_capturedReferences.GetOrAdd(type, static t =>
        t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)
            ? [.. t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Where(f => typeof(LuaRef).IsAssignableFrom(f.FieldType))]
            : []);
}
