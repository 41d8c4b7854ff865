using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Binding;

/// <summary>Process-wide list of host structs that cross to Lua as tables.</summary>
/// <remarks>Register before any VM converts the type: conversions are chosen once per type.</remarks>
public static class ValueTypes
{
    private static readonly ConcurrentDictionary<Type, ValueTypeCodec> s_codecs = new();

    static ValueTypes()
    {
        Register<Vector2>("Vector2", "x", "y");
        Register<Vector3>("Vector3", "x", "y", "z");
        Register<Vector4>("Vector4", "x", "y", "z", "w");
        Register<Quaternion>("Quaternion", "x", "y", "z", "w");
    }

    /// <summary>Maps <typeparamref name="T"/> to the Lua class <paramref name="className"/> with number fields named as given.</summary>
    /// <remarks>Each Lua field matches a field or property of <typeparamref name="T"/> by name, ignoring case.</remarks>
    public static void Register<T>(string className, params string[] fields)
        where T : struct
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(fields);
        if (!s_codecs.ContainsKey(typeof(T)) && Converter.IsCreated(typeof(T)))
        {
            throw new InvalidOperationException($"{typeof(T).Name} was already converted as a host object; register it before any VM uses it");
        }
        ValueTypeCodec codec = s_codecs.GetOrAdd(typeof(T), _ => new ValueTypeCodec<T>(className, fields));
        if (codec.ClassName != className || !codec.Fields.SequenceEqual(fields))
        {
            throw new InvalidOperationException($"{typeof(T).Name} is already mapped to Lua class {codec.ClassName}");
        }
    }

    internal static bool TryGet(Type type, [NotNullWhen(true)] out ValueTypeCodec? codec)
    {
        return s_codecs.TryGetValue(type, out codec);
    }

    internal static ValueTypeCodec<T> Get<T>()
        where T : struct => TryGet(typeof(T), out ValueTypeCodec? codec)
            ? (ValueTypeCodec<T>)codec
            : throw new InvalidOperationException($"{typeof(T).Name} is not a Lua value type");

    /// <summary>True when the table at <paramref name="index"/> has a value class of this VM as metatable.</summary>
    internal static bool TryGetByMetatable(LuaState state, nint l, int index, [NotNullWhen(true)] out ValueTypeCodec? codec)
    {
        codec = null;
        if (lua_getmetatable(l, index) == 0)
        {
            return false;
        }
        nint metatable = lua_topointer(l, -1);
        lua_pop(l, 1);
        return state.Binder.TryGetValueCodec(metatable, out codec);
    }
}
