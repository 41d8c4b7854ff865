using System.Globalization;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Vestra.Lua.Binding;
using Vestra.Lua.Native;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Modules.Protobuf;

/// <summary>Encodes a Lua table as a message: fields in number order, the way generated code writes them.</summary>
internal static class ProtoEncoder
{
    public static byte[] Encode(nint l, int table, MessageDescriptor descriptor)
    {
        using var buffer = new MemoryStream();
        var output = new CodedOutputStream(buffer, leaveOpen: true);
        WriteMessage(output, l, table, descriptor);
        output.Flush();
        return buffer.ToArray();
    }

    private static void WriteMessage(CodedOutputStream output, nint l, int table, MessageDescriptor descriptor)
    {
        LuaState.EnsureStack(l, 4);
        foreach (FieldDescriptor field in descriptor.Fields.InFieldNumberOrder())
        {
            RawGetField(l, table, field.Name);
            int value = lua_gettop(l);
            try
            {
                if (lua_type(l, value) == TypeNil)
                {
                    continue;
                }
                if (field.IsMap)
                {
                    WriteMap(output, l, value, field);
                }
                else if (field.IsRepeated)
                {
                    WriteRepeated(output, l, value, field);
                }
                else if (field.HasPresence || !IsDefault(l, value, field))
                {
                    output.WriteTag(field.FieldNumber, WireTypeOf(field));
                    WriteValue(output, l, value, field);
                }
            }
            finally
            {
                lua_settop(l, value - 1);
            }
        }
    }

    private static void WriteRepeated(CodedOutputStream output, nint l, int list, FieldDescriptor field)
    {
        ExpectTable(l, list, field);
        int count = checked((int)lua_objlen(l, list));
        if (count == 0)
        {
            return;
        }
        if (IsPacked(field))
        {
            using var packed = new MemoryStream();
            var inner = new CodedOutputStream(packed, leaveOpen: true);
            for (int i = 1; i <= count; i++)
            {
                lua_rawgeti(l, list, i);
                WriteValue(inner, l, lua_gettop(l), field);
                lua_pop(l, 1);
            }
            inner.Flush();
            output.WriteTag(field.FieldNumber, WireFormat.WireType.LengthDelimited);
            output.WriteBytes(ByteString.CopyFrom(packed.GetBuffer(), 0, (int)packed.Length));
            return;
        }
        for (int i = 1; i <= count; i++)
        {
            lua_rawgeti(l, list, i);
            output.WriteTag(field.FieldNumber, WireTypeOf(field));
            WriteValue(output, l, lua_gettop(l), field);
            lua_pop(l, 1);
        }
    }

    /// <summary>Map entries leave out default keys and values, as generated code does.</summary>
    private static void WriteEntryPart(CodedOutputStream output, nint l, int index, FieldDescriptor part)
    {
        if (!IsDefault(l, index, part))
        {
            output.WriteTag(part.FieldNumber, WireTypeOf(part));
            WriteValue(output, l, index, part);
        }
    }

    /// <summary>Entries in key order, so the same table always gives the same bytes.</summary>
    private static void WriteMap(CodedOutputStream output, nint l, int map, FieldDescriptor field)
    {
        ExpectTable(l, map, field);
        FieldDescriptor keyField = field.MessageType.FindFieldByNumber(1);
        FieldDescriptor valueField = field.MessageType.FindFieldByNumber(2);
        var entries = new List<(IComparable Key, byte[] Bytes)>();
        lua_pushnil(l);
        while (lua_next(l, map) != 0)
        {
            int value = lua_gettop(l);
            // Converting the key in place would break lua_next, so conversions use a copy.
            lua_pushvalue(l, value - 1);
            int key = lua_gettop(l);
            using var entry = new MemoryStream();
            var inner = new CodedOutputStream(entry, leaveOpen: true);
            WriteEntryPart(inner, l, key, keyField);
            WriteEntryPart(inner, l, value, valueField);
            inner.Flush();
            IComparable sortKey = keyField.FieldType == FieldType.String
                ? LuaApi.ToString(l, key) ?? string.Empty
                : lua_type(l, key) == TypeBoolean ? lua_toboolean(l, key) : lua_tonumber(l, key);
            entries.Add((sortKey, entry.ToArray()));
            lua_pop(l, 2);
        }
        foreach (var (_, bytes) in entries.OrderBy(e => e.Key))
        {
            output.WriteTag(field.FieldNumber, WireFormat.WireType.LengthDelimited);
            output.WriteBytes(ByteString.CopyFrom(bytes));
        }
    }

    private static void WriteValue(CodedOutputStream output, nint l, int index, FieldDescriptor field)
    {
        switch (field.FieldType)
        {
            case FieldType.Double: output.WriteDouble(Number(l, index, field)); break;
            case FieldType.Float: output.WriteFloat((float)Number(l, index, field)); break;
            case FieldType.Int32: output.WriteInt32(checked((int)Integer(l, index, field))); break;
            case FieldType.SInt32: output.WriteSInt32(checked((int)Integer(l, index, field))); break;
            case FieldType.SFixed32: output.WriteSFixed32(checked((int)Integer(l, index, field))); break;
            case FieldType.UInt32: output.WriteUInt32(checked((uint)Integer(l, index, field))); break;
            case FieldType.Fixed32: output.WriteFixed32(checked((uint)Integer(l, index, field))); break;
            case FieldType.Int64: output.WriteInt64(Integer(l, index, field)); break;
            case FieldType.SInt64: output.WriteSInt64(Integer(l, index, field)); break;
            case FieldType.SFixed64: output.WriteSFixed64(Integer(l, index, field)); break;
            case FieldType.UInt64: output.WriteUInt64(Unsigned(l, index, field)); break;
            case FieldType.Fixed64: output.WriteFixed64(Unsigned(l, index, field)); break;
            case FieldType.Bool: output.WriteBool(Boolean(l, index, field)); break;
            case FieldType.String:
            case FieldType.Bytes: output.WriteBytes(ByteString.CopyFrom(Bytes(l, index, field))); break;
            case FieldType.Enum: output.WriteEnum(EnumNumber(l, index, field)); break;
            case FieldType.Message:
                ExpectTable(l, index, field);
                output.WriteBytes(ByteString.CopyFrom(Encode(l, index, field.MessageType)));
                break;
            default:
                throw new LuaException($"pb: field '{field.Name}' has unsupported type {field.FieldType}");
        }
    }

    private static bool IsDefault(nint l, int index, FieldDescriptor field) => field.FieldType switch
    {
        FieldType.Message => false,
        FieldType.Bool => !Boolean(l, index, field),
        FieldType.String or FieldType.Bytes => Bytes(l, index, field).Length == 0,
        FieldType.Enum => EnumNumber(l, index, field) == 0,
        FieldType.UInt64 or FieldType.Fixed64 => Unsigned(l, index, field) == 0,
        _ => Number(l, index, field) == 0 && !(lua_type(l, index) == TypeString),
    };

    /// <summary>Only scalar numbers are packed, whatever the descriptor's default encoding says for other types.</summary>
    public static bool IsPackable(FieldDescriptor field) =>
        field.FieldType is not (FieldType.String or FieldType.Bytes or FieldType.Message or FieldType.Group);

    public static bool IsPacked(FieldDescriptor field) => field.IsPacked && IsPackable(field);

    public static WireFormat.WireType WireTypeOf(FieldDescriptor field) => field.FieldType switch
    {
        FieldType.Double or FieldType.Fixed64 or FieldType.SFixed64 => WireFormat.WireType.Fixed64,
        FieldType.Float or FieldType.Fixed32 or FieldType.SFixed32 => WireFormat.WireType.Fixed32,
        FieldType.String or FieldType.Bytes or FieldType.Message => WireFormat.WireType.LengthDelimited,
        _ => WireFormat.WireType.Varint,
    };

    private static double Number(nint l, int index, FieldDescriptor field) => lua_type(l, index) switch
    {
        TypeNumber => lua_tonumber(l, index),
        TypeString when double.TryParse(LuaApi.ToString(l, index), NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) => parsed,
        _ => throw Mismatch(l, index, field, "number"),
    };

    /// <summary>64-bit values beyond a double's exact range come as decimal strings, or "#" and hexadecimal digits.</summary>
    private static long Integer(nint l, int index, FieldDescriptor field)
    {
        if (lua_type(l, index) == TypeString && WideText(l, index) is { } text && long.TryParse(text.Digits, text.Style, CultureInfo.InvariantCulture, out long parsed))
        {
            return parsed;
        }
        double value = Number(l, index, field);
        if (!double.IsInteger(value) || value < long.MinValue || value >= 9.2233720368547758E18)
        {
            throw new LuaException($"pb: field '{field.Name}' needs an integer, got {value.ToString(CultureInfo.InvariantCulture)}");
        }
        return (long)value;
    }

    private static ulong Unsigned(nint l, int index, FieldDescriptor field)
    {
        if (lua_type(l, index) == TypeString && WideText(l, index) is { } text && ulong.TryParse(text.Digits, text.Style, CultureInfo.InvariantCulture, out ulong parsed))
        {
            return parsed;
        }
        double value = Number(l, index, field);
        if (!double.IsInteger(value) || value < 0 || value >= 1.8446744073709552E19)
        {
            throw new LuaException($"pb: field '{field.Name}' needs an unsigned integer, got {value.ToString(CultureInfo.InvariantCulture)}");
        }
        return (ulong)value;
    }

    private static (string Digits, NumberStyles Style)? WideText(nint l, int index)
    {
        string? text = LuaApi.ToString(l, index);
        return text is null ? null
            : text.StartsWith('#') ? (text[1..], NumberStyles.AllowHexSpecifier)
            : (text, NumberStyles.Integer);
    }

    private static bool Boolean(nint l, int index, FieldDescriptor field) => lua_type(l, index) switch
    {
        TypeBoolean => lua_toboolean(l, index) != 0,
        TypeNumber => lua_tonumber(l, index) != 0,
        _ => throw Mismatch(l, index, field, "boolean"),
    };

    private static byte[] Bytes(nint l, int index, FieldDescriptor field) =>
        lua_type(l, index) is TypeString or TypeNumber ? ToBytes(l, index)! : throw Mismatch(l, index, field, "string");

    private static int EnumNumber(nint l, int index, FieldDescriptor field)
    {
        if (lua_type(l, index) == TypeString)
        {
            string name = LuaApi.ToString(l, index)!;
            return field.EnumType.FindValueByName(name)?.Number
                ?? throw new LuaException($"pb: '{name}' is not a value of {field.EnumType.FullName}");
        }
        return checked((int)Integer(l, index, field));
    }

    private static void ExpectTable(nint l, int index, FieldDescriptor field)
    {
        if (lua_type(l, index) != TypeTable)
        {
            throw Mismatch(l, index, field, "table");
        }
    }

    private static LuaException Mismatch(nint l, int index, FieldDescriptor field, string expected) =>
        new($"pb: field '{field.ContainingType.Name}.{field.Name}' expects {expected}, got {LuaMarshal.TypeName(l, index)}");
}
