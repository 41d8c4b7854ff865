using Vestra.Lua;
using Vestra.Lua.Binding;
using Vestra.Lua.Binding.Surface;

namespace GameLogic;

/// <summary>The name a host type has for a script author: a Lua type, or the registered class a value of it arrives as.</summary>
/// <remarks>Names follow the Lua language server's annotations: <c>integer</c>, <c>Engine.SceneObject?</c>, <c>string[]</c>.</remarks>
internal sealed class ApiTypeNames(Func<Type, string?> registeredName)
{
    public string Parameter(LuaParameter parameter) => Of(parameter.Type, parameter.IsNullable, asArgument: true);

    public string Result(LuaResult? result) => result is null ? "nil" : Of(result.Type, result.IsNullable, asArgument: false);

    public string Value(LuaValueMember value) => Of(value.Type, value.IsNullable, asArgument: value.Writable && !value.Readable);

    /// <summary>What a Lua value must be to pass as <paramref name="type"/> (<paramref name="asArgument"/>), or what arrives.</summary>
    public string Of(Type type, bool nullable, bool asArgument)
    {
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return Of(underlying, nullable: true, asArgument);
        }
        string name = Plain(type, asArgument);
        return nullable && name is not ("any" or "nil") ? name + "?" : name;
    }

    private string Plain(Type type, bool asArgument)
    {
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: return "boolean";
            case TypeCode.String or TypeCode.Char: return "string";
            case TypeCode.Single or TypeCode.Double or TypeCode.Decimal: return "number";
            case TypeCode.Byte or TypeCode.SByte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32
                or TypeCode.Int64 or TypeCode.UInt64:
                return type.IsEnum ? registeredName(type) ?? "integer" : "integer";
        }
        if (type == typeof(void)) return "nil";
        if (type == typeof(object)) return "any";
        if (type == typeof(LuaFunction)) return "function";
        if (type == typeof(LuaTable)) return "table";
        if (type == typeof(byte[]) || type == typeof(LuaByteBuffer)) return "string";
        if (type == typeof(Type)) return asArgument ? "table|" + (registeredName(type) ?? "any") : registeredName(type) ?? "any";
        if (LuaSurface.SequenceElement(type) is { } item)
        {
            string element = Plain(item, asArgument);
            return asArgument ? $"{element}[]" : type.IsArray ? $"HostArray<{element}>" : $"HostList<{element}>";
        }
        if (LuaSurface.TableEntry(type) is { } entry)
        {
            string key = Plain(entry.Key, asArgument), value = Plain(entry.Value, asArgument);
            return asArgument ? $"table<{key}, {value}>" : $"HostDictionary<{key}, {value}>";
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return registeredName(type) is { } delegateName ? $"{delegateName}|function" : "function";
        }
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            if (registeredName(t) is { } registered) return registered;
        }
        return "any";
    }
}
