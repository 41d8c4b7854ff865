using System.Globalization;
using Vestra.Lua.Native;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Binding;

/// <summary>Values between the Lua stack and host code: the untyped paths and the typed readers and pushers.</summary>
/// <remarks>Readers have the shape (state, L, index) → T and pushers (state, L, T) so compiled members call them directly.</remarks>
internal static unsafe class LuaMarshal
{
    public static string TypeName(nint l, int index) => lua_type(l, index) switch
    {
        TypeNone => "no value",
        TypeNil => "nil",
        TypeBoolean => "boolean",
        TypeLightUserdata => "lightuserdata",
        TypeNumber => "number",
        TypeString => "string",
        TypeTable => "table",
        TypeFunction => "function",
        TypeUserdata => "userdata",
        _ => "thread",
    };

    public static void Push(LuaState state, nint l, object? value)
    {
        switch (value)
        {
            case null:
                lua_pushnil(l);
                break;
            case string s:
                PushString(l, s);
                break;
            case bool b:
                lua_pushboolean(l, b ? 1 : 0);
                break;
            case double d:
                lua_pushnumber(l, d);
                break;
            case int i:
                lua_pushnumber(l, i);
                break;
            case float f:
                lua_pushnumber(l, f);
                break;
            case long n:
                lua_pushnumber(l, n);
                break;
            case char c:
                PushChar(state, l, c);
                break;
            case LuaRef reference:
                reference.PushTo(state, l);
                break;
            case LuaByteBuffer buffer:
                PushBytes(l, buffer.Buffer);
                break;
            case Enum e:
                lua_pushnumber(l, Convert.ToDouble(e, CultureInfo.InvariantCulture));
                break;
            case IConvertible c when IsNumeric(c.GetTypeCode()):
                lua_pushnumber(l, c.ToDouble(CultureInfo.InvariantCulture));
                break;
            default:
                PushHostObject(state, l, value);
                break;
        }
    }

    public static void PushHostObject(LuaState state, nint l, object value)
    {
        if (state.Binder.IsDestroyed is { } destroyed && destroyed(value))
        {
            lua_pushnil(l);
            return;
        }
        if (value.GetType().IsValueType && ValueTypes.TryGet(value.GetType(), out ValueTypeCodec? codec))
        {
            codec.PushBoxed(state, l, value);
            return;
        }
        state.Objects.Push(l, value, state.Binder.MetatableFor(value.GetType()));
    }

    /// <summary>The natural host value of a Lua value: numbers as double, tables as <see cref="LuaTable"/> (or a value type).</summary>
    public static object? ToObject(LuaState state, nint l, int index) => lua_type(l, index) switch
    {
        TypeBoolean => lua_toboolean(l, index) != 0,
        TypeNumber => lua_tonumber(l, index),
        TypeString => LuaApi.ToString(l, index),
        TypeTable => ValueTypes.TryGetByMetatable(state, l, index, out ValueTypeCodec? codec)
            ? codec.ReadBoxed(state, l, index)
            : new LuaTable(state, RefValue(l, index)),
        TypeFunction => new LuaFunction(state, RefValue(l, index)),
        TypeUserdata => state.Objects.TryGet(l, index, out object? value) ? value : null,
        _ => null,
    };

    public static object?[] ReadResults(LuaState state, nint l, int first)
    {
        int top = lua_gettop(l);
        if (top < first)
        {
            return [];
        }
        var results = new object?[top - first + 1];
        for (int i = 0; i < results.Length; i++)
        {
            results[i] = ToObject(state, l, first + i);
        }
        return results;
    }

    public static int RefValue(nint l, int index)
    {
        lua_pushvalue(l, index);
        return luaL_ref(l, RegistryIndex);
    }

    public static bool IsNil(nint l, int index) => lua_type(l, index) <= TypeNil;

    public static double ReadDouble(LuaState state, nint l, int index)
    {
        if (lua_type(l, index) != TypeNumber)
        {
            throw LuaArgumentException.Expected(l, index, "number");
        }
        return lua_tonumber(l, index);
    }

    public static float ReadSingle(LuaState state, nint l, int index) => (float)ReadDouble(state, l, index);

    public static decimal ReadDecimal(LuaState state, nint l, int index) => (decimal)ReadDouble(state, l, index);

    public static int ReadInt32(LuaState state, nint l, int index) => (int)ReadIntegral(l, index, int.MinValue, int.MaxValue, "Int32");

    public static long ReadInt64(LuaState state, nint l, int index) => (long)ReadIntegral(l, index, long.MinValue, long.MaxValue, "Int64");

    public static short ReadInt16(LuaState state, nint l, int index) => (short)ReadIntegral(l, index, short.MinValue, short.MaxValue, "Int16");

    public static sbyte ReadSByte(LuaState state, nint l, int index) => (sbyte)ReadIntegral(l, index, sbyte.MinValue, sbyte.MaxValue, "SByte");

    public static uint ReadUInt32(LuaState state, nint l, int index) => (uint)ReadIntegral(l, index, 0, uint.MaxValue, "UInt32");

    public static ulong ReadUInt64(LuaState state, nint l, int index) => (ulong)ReadIntegral(l, index, 0, ulong.MaxValue, "UInt64");

    public static ushort ReadUInt16(LuaState state, nint l, int index) => (ushort)ReadIntegral(l, index, 0, ushort.MaxValue, "UInt16");

    public static byte ReadByte(LuaState state, nint l, int index) => (byte)ReadIntegral(l, index, 0, byte.MaxValue, "Byte");

    public static char ReadChar(LuaState state, nint l, int index)
    {
        if (lua_type(l, index) == TypeString)
        {
            string s = LuaApi.ToString(l, index)!;
            if (s.Length == 1)
            {
                return s[0];
            }
        }
        else if (lua_type(l, index) == TypeNumber)
        {
            return (char)ReadIntegral(l, index, char.MinValue, char.MaxValue, "Char");
        }
        throw LuaArgumentException.Expected(l, index, "one-character string");
    }

    public static bool ReadBoolean(LuaState state, nint l, int index) => lua_type(l, index) switch
    {
        TypeBoolean => lua_toboolean(l, index) != 0,
        TypeNil or TypeNone => false,
        _ => throw LuaArgumentException.Expected(l, index, "boolean"),
    };

    public static string? ReadString(LuaState state, nint l, int index) => lua_type(l, index) switch
    {
        TypeString or TypeNumber => LuaApi.ToString(l, index),
        TypeNil or TypeNone => null,
        _ => throw LuaArgumentException.Expected(l, index, "string"),
    };

    public static object? ReadObject(LuaState state, nint l, int index) => ToObject(state, l, index);

    public static LuaFunction? ReadFunction(LuaState state, nint l, int index) => lua_type(l, index) switch
    {
        TypeFunction => new LuaFunction(state, RefValue(l, index)),
        TypeNil or TypeNone => null,
        _ => throw LuaArgumentException.Expected(l, index, "function"),
    };

    public static LuaTable? ReadTable(LuaState state, nint l, int index) => lua_type(l, index) switch
    {
        TypeTable => new LuaTable(state, RefValue(l, index)),
        TypeNil or TypeNone => null,
        _ => throw LuaArgumentException.Expected(l, index, "table"),
    };

    public static byte[]? ReadBytes(LuaState state, nint l, int index)
    {
        switch (lua_type(l, index))
        {
            case TypeString:
                return ToBytes(l, index);
            case TypeNil or TypeNone:
                return null;
            case TypeUserdata when state.Objects.TryGet(l, index, out object? value) && value is byte[] bytes:
                return bytes;
            default:
                throw LuaArgumentException.Expected(l, index, "string");
        }
    }

    public static LuaByteBuffer ReadByteBuffer(LuaState state, nint l, int index) =>
        new(ReadBytes(state, l, index) ?? throw LuaArgumentException.Expected(l, index, "string"));

    public static T ReadEnum<T>(LuaState state, nint l, int index)
        where T : struct, Enum
    {
        switch (lua_type(l, index))
        {
            case TypeNumber:
                return (T)Enum.ToObject(typeof(T), (long)ReadIntegral(l, index, long.MinValue, long.MaxValue, typeof(T).Name));
            case TypeString when Enum.TryParse(LuaApi.ToString(l, index), ignoreCase: false, out T named):
                return named;
            default:
                throw LuaArgumentException.Expected(l, index, typeof(T).Name);
        }
    }

    public static T? ReadNullable<T>(LuaState state, nint l, int index)
        where T : struct => IsNil(l, index) ? null : LuaConvert<T>.Read(state, l, index);

    public static T? ReadDelegate<T>(LuaState state, nint l, int index)
        where T : Delegate
    {
        switch (lua_type(l, index))
        {
            case TypeFunction:
                return (T)state.DelegateFactory.Get(typeof(T), l, index, 0);
            case TypeNil or TypeNone:
                return null;
            case TypeUserdata when state.Objects.TryGet(l, index, out object? value) && value is T d:
                return d;
            default:
                throw LuaArgumentException.Expected(l, index, $"function or {typeof(T).Name}");
        }
    }

    public static T[]? ReadArray<T>(LuaState state, nint l, int index) =>
        ReadCollection(state, l, index, $"table of {typeof(T).Name}", table =>
        {
            var items = new T[SequenceLength(l, table)];
            for (int i = 0; i < items.Length; i++)
            {
                items[i] = ReadElement<T>(state, l, table, i + 1);
            }
            return items;
        });

    /// <summary>A Lua sequence as a new list; a host collection of <typeparamref name="TList"/> passes as itself.</summary>
    public static TList? ReadList<TList, T>(LuaState state, nint l, int index)
        where TList : class, IEnumerable<T> =>
        ReadCollection(state, l, index, $"table of {typeof(T).Name}", table =>
        {
            int length = SequenceLength(l, table);
            var items = new List<T>(length);
            for (int i = 0; i < length; i++)
            {
                items.Add(ReadElement<T>(state, l, table, i + 1));
            }
            return (TList)(object)items;
        });

    /// <summary>Every key and value of a Lua table as a new dictionary; a host dictionary of <typeparamref name="TDictionary"/> passes as itself.</summary>
    public static TDictionary? ReadDictionary<TDictionary, TKey, TValue>(LuaState state, nint l, int index)
        where TDictionary : class, IEnumerable<KeyValuePair<TKey, TValue>>
        where TKey : notnull =>
        ReadCollection(state, l, index, $"table of {typeof(TKey).Name} to {typeof(TValue).Name}", table =>
        {
            var entries = new Dictionary<TKey, TValue>();
            LuaState.EnsureStack(l, 3);
            lua_pushnil(l);
            while (lua_next(l, table) != 0)
            {
                string key = DescribeKey(l, -2);
                // The key is read from a copy: converting it in place would break the traversal.
                lua_pushvalue(l, -2);
                TKey typedKey = Element(() => LuaConvert<TKey>.Read(state, l, -1), table, $"key {key}");
                lua_pop(l, 1);
                entries[typedKey] = Element(() => LuaConvert<TValue>.Read(state, l, -1), table, $"element [{key}]");
                lua_pop(l, 1);
            }
            return (TDictionary)(object)entries;
        });

    public static T ReadValue<T>(LuaState state, nint l, int index)
        where T : struct
    {
        if (lua_type(l, index) == TypeTable)
        {
            return ValueTypes.Get<T>().Read(state, l, index);
        }
        if (state.Objects.TryGet(l, index, out object? value) && value is T boxed)
        {
            return boxed;
        }
        throw LuaArgumentException.Expected(l, index, typeof(T).Name);
    }

    /// <summary>A <see cref="Type"/> from a type object or a registered class table (<c>Engine.SpriteRenderer</c>).</summary>
    public static Type? ReadType(LuaState state, nint l, int index)
    {
        if (lua_type(l, index) == TypeTable && state.Binder.TryGetClassType(lua_topointer(l, index), out Type? type))
        {
            return type;
        }
        return ReadHostObject<Type>(state, l, index);
    }

    public static T ReadHostObject<T>(LuaState state, nint l, int index)
    {
        if (state.Objects.TryGet(l, index, out object? value) && value is T typed)
        {
            return typed;
        }
        if (!typeof(T).IsValueType && IsNil(l, index))
        {
            return default!;
        }
        throw LuaArgumentException.Expected(l, index, typeof(T).Name);
    }

    /// <summary>The receiver of an instance member: never nil.</summary>
    public static T ReadSelf<T>(LuaState state, nint l, int index)
    {
        if (state.Objects.TryGet(l, index, out object? value) && value is T typed)
        {
            return typed;
        }
        throw new LuaArgumentException(index, $"{typeof(T).Name} instance expected, got {TypeName(l, index)} (call with ':')");
    }

    public static void PushDouble(LuaState state, nint l, double value) => lua_pushnumber(l, value);

    public static void PushSingle(LuaState state, nint l, float value) => lua_pushnumber(l, value);

    public static void PushInt32(LuaState state, nint l, int value) => lua_pushnumber(l, value);

    public static void PushInt64(LuaState state, nint l, long value) => lua_pushnumber(l, value);

    public static void PushBoolean(LuaState state, nint l, bool value) => lua_pushboolean(l, value ? 1 : 0);

    /// <summary>A char goes to Lua as a one-character string, the form <see cref="ReadChar"/> takes back first.</summary>
    public static void PushChar(LuaState state, nint l, char value) => PushString(l, value.ToString());

    public static void PushStringValue(LuaState state, nint l, string? value)
    {
        if (value is null)
        {
            lua_pushnil(l);
        }
        else
        {
            PushString(l, value);
        }
    }

    public static void PushByteBuffer(LuaState state, nint l, LuaByteBuffer value) => PushBytes(l, value.Buffer);

    public static void PushValue<T>(LuaState state, nint l, T value)
        where T : struct => ValueTypes.Get<T>().Push(state, l, value);

    public static void PushAny<T>(LuaState state, nint l, T value) => Push(state, l, value);

    private static double ReadIntegral(nint l, int index, double min, double max, string typeName)
    {
        if (lua_type(l, index) != TypeNumber)
        {
            throw LuaArgumentException.Expected(l, index, "number");
        }
        if (!TryTruncate(lua_tonumber(l, index), min, max, out double value))
        {
            throw new LuaArgumentException(index, $"number {lua_tonumber(l, index).ToString(CultureInfo.InvariantCulture)} is out of range for {typeName}");
        }
        return value;
    }

    /// <summary>A number as an integral type takes it: truncated, and false when out of that type's range.</summary>
    public static bool TryTruncate(double number, double min, double max, out double value)
    {
        value = Math.Truncate(number);
        return value >= min && value <= max;
    }

    private static int Absolute(nint l, int index) => index < 0 ? lua_gettop(l) + index + 1 : index;

    /// <summary>A table converted by <paramref name="fromTable"/> (given its absolute index), a host <typeparamref name="TCollection"/> as itself, nil as null.</summary>
    private static TCollection? ReadCollection<TCollection>(LuaState state, nint l, int index, string expected, Func<int, TCollection> fromTable)
        where TCollection : class
    {
        switch (lua_type(l, index))
        {
            case TypeTable:
                return fromTable(Absolute(l, index));
            case TypeNil or TypeNone:
                return null;
            case TypeUserdata when state.Objects.TryGet(l, index, out object? value) && value is TCollection collection:
                return collection;
            default:
                throw LuaArgumentException.Expected(l, index, expected);
        }
    }

    private static int SequenceLength(nint l, int table)
    {
        LuaState.EnsureStack(l, 1);
        return checked((int)lua_objlen(l, table));
    }

    /// <summary>Element <paramref name="position"/> of the sequence at <paramref name="table"/>, converted like a single argument.</summary>
    private static T ReadElement<T>(LuaState state, nint l, int table, int position)
    {
        lua_rawgeti(l, table, position);
        T value = Element(() => LuaConvert<T>.Read(state, l, -1), table, $"element [{position}]");
        lua_pop(l, 1);
        return value;
    }

    /// <summary>A bad element is reported against the argument holding the table, naming where in it.</summary>
    private static T Element<T>(Func<T> read, int table, string where)
    {
        try
        {
            return read();
        }
        catch (LuaArgumentException e)
        {
            throw new LuaArgumentException(table, $"{where}: {e.Message}");
        }
    }

    private static string DescribeKey(nint l, int index) => lua_type(l, index) switch
    {
        TypeString => "'" + LuaApi.ToString(l, index) + "'",
        TypeNumber => lua_tonumber(l, index).ToString(CultureInfo.InvariantCulture),
        _ => TypeName(l, index),
    };

    private static bool IsNumeric(TypeCode code) => code is >= TypeCode.Char and <= TypeCode.Decimal;
}
