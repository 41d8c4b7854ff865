using System.Globalization;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using static Vestra.Lua.Native.LuaApi;

namespace Vestra.Lua.Modules.Protobuf;

/// <summary>Decodes message bytes into a Lua table. Absent singular fields read as their defaults, absent
/// repeated and map fields as empty tables, absent messages as nil; enums come back by name (each as the options say).</summary>
internal sealed class ProtoDecoder(ProtoOptions options)
{
    private const double ExactDoubleLimit = 9007199254740992;

    /// <summary>Pushes the decoded table.</summary>
    /// <exception cref="InvalidProtocolBufferException">The bytes are not a valid encoding.</exception>
    public void Decode(nint l, ReadOnlySpan<byte> bytes, MessageDescriptor descriptor)
    {
        var input = new CodedInputStream(bytes.ToArray());
        DecodeMessage(l, input, descriptor);
    }

    private void DecodeMessage(nint l, CodedInputStream input, MessageDescriptor descriptor)
    {
        LuaState.EnsureStack(l, 6);
        lua_newtable(l);
        int table = lua_gettop(l);
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            FieldDescriptor? field = descriptor.FindFieldByNumber(WireFormat.GetTagFieldNumber(tag));
            if (field is null)
            {
                input.SkipLastField();
                continue;
            }
            WireFormat.WireType wire = WireFormat.GetTagWireType(tag);
            if (field.IsMap)
            {
                ReadMapEntry(l, input, table, field);
            }
            else if (field.IsRepeated)
            {
                ReadRepeated(l, input, table, field, wire);
            }
            else
            {
                CheckWireType(field, wire);
                ReadValue(l, input, field);
                RawSetField(l, table, field.Name);
            }
        }
        if (options.FillsDefaults(descriptor))
        {
            FillDefaults(l, table, descriptor);
        }
    }

    private void ReadRepeated(nint l, CodedInputStream input, int table, FieldDescriptor field, WireFormat.WireType wire)
    {
        int list = FieldTable(l, table, field);
        int next = checked((int)lua_objlen(l, list)) + 1;
        if (wire == WireFormat.WireType.LengthDelimited && ProtoEncoder.IsPackable(field))
        {
            var packed = new CodedInputStream(input.ReadBytes().ToByteArray());
            while (!packed.IsAtEnd)
            {
                ReadValue(l, packed, field);
                lua_rawseti(l, list, next++);
            }
        }
        else
        {
            CheckWireType(field, wire);
            ReadValue(l, input, field);
            lua_rawseti(l, list, next);
        }
        lua_pop(l, 1);
    }

    private void ReadMapEntry(nint l, CodedInputStream input, int table, FieldDescriptor field)
    {
        int map = FieldTable(l, table, field);
        FieldDescriptor keyField = field.MessageType.FindFieldByNumber(1);
        FieldDescriptor valueField = field.MessageType.FindFieldByNumber(2);
        var entry = new CodedInputStream(input.ReadBytes().ToByteArray());
        bool hasValue = false;
        int key = lua_gettop(l) + 1;
        PushDefault(l, keyField);
        PushDefault(l, valueField);
        uint tag;
        while ((tag = entry.ReadTag()) != 0)
        {
            int number = WireFormat.GetTagFieldNumber(tag);
            if (number is 1 or 2)
            {
                FieldDescriptor part = number == 1 ? keyField : valueField;
                CheckWireType(part, WireFormat.GetTagWireType(tag));
                ReadValue(l, entry, part);
                lua_replace(l, key + number - 1);
                hasValue |= number == 2;
            }
            else
            {
                entry.SkipLastField();
            }
        }
        if (!hasValue && valueField.FieldType == FieldType.Message)
        {
            lua_pop(l, 1);
            DecodeMessage(l, new CodedInputStream([]), valueField.MessageType);
        }
        lua_rawset(l, map);
        lua_pop(l, 1);
    }

    /// <summary>Pushes the table of a repeated or map field, creating it on first use.</summary>
    private static int FieldTable(nint l, int table, FieldDescriptor field)
    {
        RawGetField(l, table, field.Name);
        if (lua_type(l, -1) != TypeTable)
        {
            lua_pop(l, 1);
            lua_newtable(l);
            lua_pushvalue(l, -1);
            RawSetField(l, table, field.Name);
        }
        return lua_gettop(l);
    }

    private void ReadValue(nint l, CodedInputStream input, FieldDescriptor field)
    {
        switch (field.FieldType)
        {
            case FieldType.Double: lua_pushnumber(l, input.ReadDouble()); break;
            case FieldType.Float: lua_pushnumber(l, input.ReadFloat()); break;
            case FieldType.Int32: lua_pushnumber(l, input.ReadInt32()); break;
            case FieldType.SInt32: lua_pushnumber(l, input.ReadSInt32()); break;
            case FieldType.SFixed32: lua_pushnumber(l, input.ReadSFixed32()); break;
            case FieldType.UInt32: lua_pushnumber(l, input.ReadUInt32()); break;
            case FieldType.Fixed32: lua_pushnumber(l, input.ReadFixed32()); break;
            case FieldType.Int64: PushInt64(l, input.ReadInt64()); break;
            case FieldType.SInt64: PushInt64(l, input.ReadSInt64()); break;
            case FieldType.SFixed64: PushInt64(l, input.ReadSFixed64()); break;
            case FieldType.UInt64: PushUInt64(l, input.ReadUInt64()); break;
            case FieldType.Fixed64: PushUInt64(l, input.ReadFixed64()); break;
            case FieldType.Bool: lua_pushboolean(l, input.ReadBool() ? 1 : 0); break;
            case FieldType.String:
            case FieldType.Bytes: PushBytes(l, input.ReadBytes().Span); break;
            case FieldType.Enum: PushEnum(l, field.EnumType, input.ReadEnum()); break;
            case FieldType.Message: DecodeMessage(l, new CodedInputStream(input.ReadBytes().ToByteArray()), field.MessageType); break;
            default: throw new LuaException($"pb: field '{field.Name}' has unsupported type {field.FieldType}");
        }
    }

    /// <summary>Pushes a table of the defaults of <paramref name="descriptor"/>'s singular scalar and enum fields.</summary>
    public void PushDefaults(nint l, MessageDescriptor descriptor)
    {
        LuaState.EnsureStack(l, 3);
        lua_newtable(l);
        foreach (FieldDescriptor field in descriptor.Fields.InDeclarationOrder())
        {
            if (!field.IsRepeated && field.FieldType != FieldType.Message)
            {
                PushDefault(l, field);
                RawSetField(l, -2, field.Name);
            }
        }
    }

    private void FillDefaults(nint l, int table, MessageDescriptor descriptor)
    {
        foreach (FieldDescriptor field in descriptor.Fields.InDeclarationOrder())
        {
            if (field.ContainingOneof is not null && field.RealContainingOneof is not null)
            {
                continue;
            }
            RawGetField(l, table, field.Name);
            bool absent = lua_type(l, -1) == TypeNil;
            lua_pop(l, 1);
            if (!absent || (field.FieldType == FieldType.Message && !field.IsRepeated))
            {
                continue;
            }
            if (field.IsRepeated)
            {
                lua_newtable(l);
            }
            else
            {
                PushDefault(l, field);
            }
            RawSetField(l, table, field.Name);
        }
    }

    private void PushDefault(nint l, FieldDescriptor field)
    {
        string? text = field.ToProto().HasDefaultValue ? field.ToProto().DefaultValue : null;
        switch (field.FieldType)
        {
            case FieldType.Bool:
                lua_pushboolean(l, text == "true" ? 1 : 0);
                break;
            case FieldType.String:
            case FieldType.Bytes:
                PushString(l, text ?? string.Empty);
                break;
            case FieldType.Enum:
                EnumValueDescriptor? value = text is null ? field.EnumType.Values.FirstOrDefault() : field.EnumType.FindValueByName(text);
                PushEnum(l, field.EnumType, value?.Number ?? 0);
                break;
            case FieldType.Message:
                lua_pushnil(l);
                break;
            default:
                lua_pushnumber(l, text is null ? 0 : double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture));
                break;
        }
    }

    private void PushEnum(nint l, EnumDescriptor type, int number)
    {
        if (!options.EnumAsValue && type.FindValueByNumber(number) is { } value)
        {
            PushString(l, value.Name);
        }
        else
        {
            lua_pushnumber(l, number);
        }
    }

    private void PushInt64(nint l, long value)
    {
        if (FitsAsNumber(Math.Abs((double)value)))
        {
            lua_pushnumber(l, value);
        }
        else
        {
            PushString(l, Wide(value));
        }
    }

    private void PushUInt64(nint l, ulong value)
    {
        if (FitsAsNumber(value))
        {
            lua_pushnumber(l, value);
        }
        else
        {
            PushString(l, Wide(value));
        }
    }

    private string Wide<T>(T value)
        where T : IFormattable =>
        options.Int64 == ProtoOptions.Int64Form.HexString
            ? "#" + value.ToString("X", CultureInfo.InvariantCulture)
            : value.ToString(null, CultureInfo.InvariantCulture);

    private bool FitsAsNumber(double magnitude) =>
        magnitude <= (options.Int64 == ProtoOptions.Int64Form.Number ? ExactDoubleLimit : uint.MaxValue);

    private static void CheckWireType(FieldDescriptor field, WireFormat.WireType wire)
    {
        WireFormat.WireType expected = ProtoEncoder.WireTypeOf(field);
        if (wire != expected)
        {
            throw new LuaException($"pb: field '{field.Name}' has wire type {wire}, expected {expected}");
        }
    }
}
