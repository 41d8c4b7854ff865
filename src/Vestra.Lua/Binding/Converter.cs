using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Binding;

/// <summary>How one host type is read from and pushed to the Lua stack, and how well a Lua value fits it.</summary>
internal sealed class Converter
{
    private const int NoFit = 0;
    private static readonly ConcurrentDictionary<Type, Converter> s_converters = new();

    private readonly Kind _kind;
    private readonly Converter? _inner;
    private Func<LuaState, nint, int, object?>? _readBoxed;

    private Converter(Type type, Kind kind, MethodInfo read, MethodInfo push, Converter? inner = null)
    {
        Type = type;
        _kind = kind;
        ReadMethod = read;
        PushMethod = push;
        _inner = inner;
    }

    private enum Kind
    {
        Integral,
        Floating,
        Boolean,
        String,
        Char,
        Object,
        Function,
        Table,
        Bytes,
        Enum,
        Nullable,
        Delegate,
        Value,
        Array,
        List,
        Dictionary,
        Type,
        HostObject,
    }

    public Type Type { get; }

    /// <summary>Static (LuaState, nint, int) → <see cref="Type"/>.</summary>
    public MethodInfo ReadMethod { get; }

    /// <summary>Static (LuaState, nint, <see cref="Type"/>) → void.</summary>
    public MethodInfo PushMethod { get; }

    public static Converter For(Type type) => s_converters.GetOrAdd(type, Create);

    public static bool IsCreated(Type type) => s_converters.ContainsKey(type);

    /// <summary>Reads the value at <paramref name="index"/> as <see cref="Type"/>, boxed.</summary>
    public object? ReadBoxed(LuaState state, nint l, int index)
    {
        Func<LuaState, nint, int, object?> read = _readBoxed ??= CompileBoxedRead();
        return read(state, l, index);
    }

    /// <summary>How well the Lua value at <paramref name="index"/> fits: 0 not at all, higher is closer.</summary>
    public int Score(LuaState state, nint l, int index)
    {
        int luaType = lua_type(l, index);
        bool nil = luaType <= TypeNil;
        switch (_kind)
        {
            case Kind.Integral:
                return luaType == TypeNumber ? (double.IsInteger(lua_tonumber(l, index)) ? 3 : 1) : NoFit;
            case Kind.Floating:
                return luaType == TypeNumber ? 2 : NoFit;
            case Kind.Boolean:
                return luaType == TypeBoolean ? 3 : nil ? 1 : NoFit;
            case Kind.String:
                return luaType == TypeString ? 3 : nil || luaType == TypeNumber ? 1 : NoFit;
            case Kind.Char:
                return luaType == TypeString && lua_objlen(l, index) == 1 ? 2 : luaType == TypeNumber ? 1 : NoFit;
            case Kind.Object:
                return 1;
            case Kind.Function:
                return luaType == TypeFunction ? 3 : nil ? 1 : NoFit;
            case Kind.Table:
                return luaType == TypeTable ? 3 : nil ? 1 : NoFit;
            case Kind.Bytes:
                return luaType == TypeString ? 3 : nil ? 1 : HostFit(state, l, index);
            case Kind.Enum:
                return luaType == TypeNumber ? 2 : luaType == TypeString ? 1 : NoFit;
            case Kind.Nullable:
                return nil ? 2 : _inner!.Score(state, l, index);
            case Kind.Delegate:
                return luaType == TypeFunction ? 2 : nil ? 1 : HostFit(state, l, index);
            case Kind.Value:
                return luaType == TypeTable ? 3 : HostFit(state, l, index);
            case Kind.Array or Kind.List or Kind.Dictionary:
                return luaType == TypeTable ? 2 : nil ? 1 : HostFit(state, l, index);
            case Kind.Type:
                return luaType == TypeTable && state.Binder.TryGetClassType(lua_topointer(l, index), out _) ? 3 : nil ? 1 : HostFit(state, l, index);
            default:
                return nil ? (Type.IsValueType ? NoFit : 1) : HostFit(state, l, index);
        }
    }

    private Func<LuaState, nint, int, object?> CompileBoxedRead()
    {
        ParameterExpression state = Expression.Parameter(typeof(LuaState), "state");
        ParameterExpression l = Expression.Parameter(typeof(nint), "l");
        ParameterExpression index = Expression.Parameter(typeof(int), "index");
        Expression read = Expression.Convert(Expression.Call(ReadMethod, state, l, index), typeof(object));
        return Expression.Lambda<Func<LuaState, nint, int, object?>>(read, state, l, index).Compile();
    }

    private int HostFit(LuaState state, nint l, int index)
    {
        if (!state.Objects.TryGet(l, index, out object? value) || !Type.IsInstanceOfType(value))
        {
            return NoFit;
        }
        return value!.GetType() == Type ? 4 : 3;
    }

    private static Converter Create(Type type)
    {
        if (type.IsEnum)
        {
            return Generic(type, Kind.Enum, "ReadEnum", type);
        }
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Int32: return Simple(type, Kind.Integral, "ReadInt32", "PushInt32");
            case TypeCode.Int64: return Simple(type, Kind.Integral, "ReadInt64", "PushInt64");
            case TypeCode.Double: return Simple(type, Kind.Floating, "ReadDouble", "PushDouble");
            case TypeCode.Single: return Simple(type, Kind.Floating, "ReadSingle", "PushSingle");
            case TypeCode.Boolean: return Simple(type, Kind.Boolean, "ReadBoolean", "PushBoolean");
            case TypeCode.String: return Simple(type, Kind.String, "ReadString", "PushStringValue");
            case TypeCode.Int16: return Simple(type, Kind.Integral, "ReadInt16", null);
            case TypeCode.UInt16: return Simple(type, Kind.Integral, "ReadUInt16", null);
            case TypeCode.UInt32: return Simple(type, Kind.Integral, "ReadUInt32", null);
            case TypeCode.UInt64: return Simple(type, Kind.Integral, "ReadUInt64", null);
            case TypeCode.Byte: return Simple(type, Kind.Integral, "ReadByte", null);
            case TypeCode.SByte: return Simple(type, Kind.Integral, "ReadSByte", null);
            case TypeCode.Char: return Simple(type, Kind.Char, "ReadChar", "PushChar");
            case TypeCode.Decimal: return Simple(type, Kind.Floating, "ReadDecimal", null);
        }
        if (type == typeof(object))
        {
            return Simple(type, Kind.Object, "ReadObject", null);
        }
        if (type == typeof(LuaFunction))
        {
            return Simple(type, Kind.Function, "ReadFunction", null);
        }
        if (type == typeof(LuaTable))
        {
            return Simple(type, Kind.Table, "ReadTable", null);
        }
        if (type == typeof(byte[]))
        {
            return Simple(type, Kind.Bytes, "ReadBytes", null);
        }
        if (type == typeof(LuaByteBuffer))
        {
            return Simple(type, Kind.Bytes, "ReadByteBuffer", "PushByteBuffer");
        }
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return new Converter(type, Kind.Nullable, Method("ReadNullable", underlying), Method("PushAny", type), For(underlying));
        }
        if (typeof(Delegate).IsAssignableFrom(type) && type != typeof(Delegate) && type != typeof(MulticastDelegate))
        {
            return Generic(type, Kind.Delegate, "ReadDelegate", type);
        }
        if (type.IsValueType && ValueTypes.TryGet(type, out _))
        {
            return new Converter(type, Kind.Value, Method("ReadValue", type), Method("PushValue", type));
        }
        if (type == typeof(Type))
        {
            return Simple(type, Kind.Type, "ReadType", null);
        }
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return Generic(type, Kind.Array, "ReadArray", type.GetElementType()!);
        }
        if (Collections.ListElement(type) is { } element)
        {
            return new Converter(type, Kind.List, Method("ReadList", type, element), Method("PushAny", type));
        }
        if (Collections.DictionaryEntry(type) is { } entry)
        {
            return new Converter(type, Kind.Dictionary, Method("ReadDictionary", type, entry.Key, entry.Value), Method("PushAny", type));
        }
        return Generic(type, Kind.HostObject, "ReadHostObject", type);
    }

    private static Converter Simple(Type type, Kind kind, string read, string? push) =>
        new(type, kind, Method(read), push is null ? Method("PushAny", type) : Method(push));

    private static Converter Generic(Type type, Kind kind, string read, Type argument) =>
        new(type, kind, Method(read, argument), Method("PushAny", type));

    private static MethodInfo Method(string name) =>
        typeof(LuaMarshal).GetMethod(name, BindingFlags.Public | BindingFlags.Static)
        ?? throw new MissingMethodException(nameof(LuaMarshal), name);

    private static MethodInfo Method(string name, params Type[] arguments) => Method(name).MakeGenericMethod(arguments);
}
