using Google.Protobuf.Reflection;

namespace Vestra.Lua.Modules.Protobuf;

/// <summary>How <c>pb.decode</c> gives values back, set by <c>pb.option(name)</c> with the usual module's option names.</summary>
internal sealed class ProtoOptions
{
    private readonly Dictionary<FileDescriptor, bool> _proto3 = [];

    public enum Int64Form
    {
        /// <summary>A number while it is exact (up to 2^53), else a decimal string.</summary>
        Number,

        /// <summary>A number while it fits 32 bits, else a decimal string.</summary>
        String,

        /// <summary>A number while it fits 32 bits, else "#" and its hexadecimal digits.</summary>
        HexString,
    }

    public enum DefaultValues
    {
        Use,
        None,

        /// <summary>Defaults for proto3 messages only, whose absent fields cannot be told from default ones.</summary>
        Auto,
    }

    public bool EnumAsValue { get; private set; }

    public Int64Form Int64 { get; private set; }

    public DefaultValues Defaults { get; private set; }

    /// <summary>Applies one option; false when the name is not one this module knows.</summary>
    public bool Set(string name)
    {
        switch (name)
        {
            case "enum_as_name": EnumAsValue = false; return true;
            case "enum_as_value": EnumAsValue = true; return true;
            case "int64_as_number": Int64 = Int64Form.Number; return true;
            case "int64_as_string": Int64 = Int64Form.String; return true;
            case "int64_as_hexstring": Int64 = Int64Form.HexString; return true;
            case "use_default_values": Defaults = DefaultValues.Use; return true;
            case "no_default_values": Defaults = DefaultValues.None; return true;
            case "auto_default_values": Defaults = DefaultValues.Auto; return true;
            default: return false;
        }
    }

    /// <summary>Whether a decoded message of <paramref name="descriptor"/> gets its absent fields filled.</summary>
    public bool FillsDefaults(MessageDescriptor descriptor) => Defaults switch
    {
        DefaultValues.Use => true,
        DefaultValues.None => false,
        _ => IsProto3(descriptor.File),
    };

    private bool IsProto3(FileDescriptor file)
    {
        if (!_proto3.TryGetValue(file, out bool proto3))
        {
            proto3 = file.ToProto().Syntax == "proto3";
            _proto3[file] = proto3;
        }
        return proto3;
    }
}
