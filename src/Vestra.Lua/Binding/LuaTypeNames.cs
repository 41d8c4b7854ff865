using System.Text;

namespace Vestra.Lua.Binding;

/// <summary>Lua names of host types: <c>Action&lt;string&gt;</c> is <c>Action_string</c>,
/// <c>Action&lt;GameLogic.ByteBuffer&gt;</c> is <c>Action_GameLogic_ByteBuffer</c>.</summary>
public static class LuaTypeNames
{
    private static readonly Dictionary<Type, string> s_keywords = new()
    {
        [typeof(bool)] = "bool",
        [typeof(byte)] = "byte",
        [typeof(sbyte)] = "sbyte",
        [typeof(char)] = "char",
        [typeof(short)] = "short",
        [typeof(ushort)] = "ushort",
        [typeof(int)] = "int",
        [typeof(uint)] = "uint",
        [typeof(long)] = "long",
        [typeof(ulong)] = "ulong",
        [typeof(float)] = "float",
        [typeof(double)] = "double",
        [typeof(decimal)] = "decimal",
        [typeof(string)] = "string",
        [typeof(object)] = "object",
    };

    /// <summary>The name a registered type takes inside its module.</summary>
    public static string Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsGenericType)
        {
            return type.IsArray ? Argument(type) : type.Name;
        }
        if (type.IsGenericTypeDefinition)
        {
            return BaseName(type);
        }
        var name = new StringBuilder(BaseName(type));
        foreach (Type argument in type.GetGenericArguments())
        {
            name.Append('_').Append(Argument(argument));
        }
        return name.ToString();
    }

    /// <summary>The type a keyword such as <c>int</c> or <c>string</c> names (<c>number</c> is double), for type arguments given from Lua.</summary>
    public static Type? FromKeyword(string name) =>
        name == "number" ? typeof(double) : s_keywords.FirstOrDefault(pair => pair.Value == name).Key;

    private static string Argument(Type type)
    {
        if (s_keywords.TryGetValue(type, out string? keyword))
        {
            return keyword;
        }
        if (type.IsArray)
        {
            return Argument(type.GetElementType()!) + "Array";
        }
        string name = Of(type);
        return string.IsNullOrEmpty(type.Namespace) ? name : type.Namespace.Replace('.', '_') + "_" + name;
    }

    private static string BaseName(Type type)
    {
        string name = type.Name;
        int tick = name.IndexOf('`', StringComparison.Ordinal);
        return tick < 0 ? name : name[..tick];
    }
}
