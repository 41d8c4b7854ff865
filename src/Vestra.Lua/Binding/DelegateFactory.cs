using System.Collections.Concurrent;
using System.Reflection;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Binding;

/// <summary>Host delegates made from Lua functions.</summary>
/// <remarks>
/// The same function (and self) converted to the same delegate type gives the same delegate while it is
/// alive, so removing a handler by the function that added it works.
/// </remarks>
internal sealed class DelegateFactory(LuaState state)
{
    private static readonly Type[] s_actions =
    [
        typeof(LuaAction), typeof(LuaAction<>), typeof(LuaAction<,>), typeof(LuaAction<,,>),
        typeof(LuaAction<,,,>), typeof(LuaAction<,,,,>), typeof(LuaAction<,,,,,>),
    ];

    private static readonly Type[] s_funcs =
    [
        typeof(LuaFunc<>), typeof(LuaFunc<,>), typeof(LuaFunc<,,>), typeof(LuaFunc<,,,>),
        typeof(LuaFunc<,,,,>), typeof(LuaFunc<,,,,,>), typeof(LuaFunc<,,,,,,>),
    ];

    private static readonly ConcurrentDictionary<Type, (ConstructorInfo Target, MethodInfo Invoke)> s_shapes = new();

    private readonly Dictionary<(Type Type, nint Function, nint Self), WeakReference<Delegate>> _cache = [];
    private int _sweepAt = 256;

    /// <summary>A delegate of <paramref name="delegateType"/> calling the function at <paramref name="functionIndex"/>,
    /// with the value at <paramref name="selfIndex"/> as first argument when it is not 0 or nil.</summary>
    public Delegate Get(Type delegateType, nint l, int functionIndex, int selfIndex)
    {
        functionIndex = Absolute(l, functionIndex);
        selfIndex = Absolute(l, selfIndex);
        bool hasSelf = selfIndex != 0 && !LuaMarshal.IsNil(l, selfIndex);
        nint self = hasSelf ? lua_topointer(l, selfIndex) : 0;
        // Selves without identity (numbers, strings) are not cached.
        bool cacheable = !hasSelf || self != 0;
        var key = (delegateType, lua_topointer(l, functionIndex), self);
        if (cacheable && _cache.TryGetValue(key, out WeakReference<Delegate>? known) && known.TryGetTarget(out Delegate? alive))
        {
            return alive;
        }
        Delegate created = Create(delegateType, Function(l, functionIndex, hasSelf ? selfIndex : 0));
        if (cacheable)
        {
            _cache[key] = new WeakReference<Delegate>(created);
        }
        return created;
    }

    /// <summary>Drops cache entries of delegates the host no longer holds.</summary>
    public void Sweep()
    {
        if (_cache.Count < _sweepAt)
        {
            return;
        }
        foreach (var (key, reference) in _cache)
        {
            if (!reference.TryGetTarget(out _))
            {
                _cache.Remove(key);
            }
        }
        _sweepAt = Math.Max(256, _cache.Count * 2);
    }

    private static int Absolute(nint l, int index) => index < 0 ? lua_gettop(l) + index + 1 : index;

    private static Delegate Create(Type delegateType, LuaFunction function)
    {
        (ConstructorInfo target, MethodInfo invoke) = s_shapes.GetOrAdd(delegateType, Shape);
        return Delegate.CreateDelegate(delegateType, target.Invoke([function]), invoke);
    }

    private static (ConstructorInfo, MethodInfo) Shape(Type delegateType)
    {
        MethodInfo signature = delegateType.GetMethod("Invoke")
            ?? throw new NotSupportedException($"{delegateType.Name} has no Invoke method");
        ParameterInfo[] parameters = signature.GetParameters();
        if (parameters.Any(p => p.ParameterType.IsByRef || p.ParameterType.IsByRefLike) || signature.ReturnType.IsByRef)
        {
            throw new NotSupportedException($"{delegateType.Name} cannot be made from a Lua function: it has ref or out parameters");
        }
        Type[] types = [.. parameters.Select(p => p.ParameterType)];
        Type target;
        if (types is [{ } only] && only == typeof(object[]) && parameters[0].IsDefined(typeof(ParamArrayAttribute)) && signature.ReturnType == typeof(void))
        {
            target = typeof(LuaParamsAction);
        }
        else if (types.Length >= s_actions.Length)
        {
            throw new NotSupportedException($"{delegateType.Name} has too many parameters for a Lua function");
        }
        else if (signature.ReturnType == typeof(void))
        {
            target = types.Length == 0 ? s_actions[0] : s_actions[types.Length].MakeGenericType(types);
        }
        else
        {
            target = s_funcs[types.Length].MakeGenericType([.. types, signature.ReturnType]);
        }
        return (target.GetConstructor([typeof(LuaFunction)])!, target.GetMethod("Invoke")!);
    }

    private LuaFunction Function(nint l, int functionIndex, int selfIndex)
    {
        if (selfIndex == 0)
        {
            return new LuaFunction(state, LuaMarshal.RefValue(l, functionIndex));
        }
        int top = lua_gettop(l);
        LuaState.EnsureStack(l, 4);
        state.PushTraceback(l);
        lua_rawgeti(l, RegistryIndex, state.Refs.Bind);
        lua_pushvalue(l, functionIndex);
        lua_pushvalue(l, selfIndex);
        try
        {
            state.PCall(l, 2, 1, top + 1);
            return new LuaFunction(state, luaL_ref(l, RegistryIndex));
        }
        finally
        {
            lua_settop(l, top);
        }
    }
}
