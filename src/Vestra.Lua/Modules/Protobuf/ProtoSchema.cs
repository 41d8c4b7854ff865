using System.Diagnostics.CodeAnalysis;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Google.Protobuf.WellKnownTypes;

namespace Vestra.Lua.Modules.Protobuf;

/// <summary>The message and enum types loaded into one VM by <c>pb.load</c>.</summary>
internal sealed class ProtoSchema
{
    private static readonly Dictionary<string, FileDescriptor> s_wellKnown = new[]
    {
        AnyReflection.Descriptor, ApiReflection.Descriptor, DurationReflection.Descriptor, EmptyReflection.Descriptor,
        FieldMaskReflection.Descriptor, SourceContextReflection.Descriptor, StructReflection.Descriptor,
        TimestampReflection.Descriptor, TypeReflection.Descriptor, WrappersReflection.Descriptor, DescriptorReflection.Descriptor,
    }.ToDictionary(d => d.Name, StringComparer.Ordinal);

    private readonly Dictionary<string, ByteString> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MessageDescriptor> _messages = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EnumDescriptor> _enums = new(StringComparer.Ordinal);

    /// <summary>Adds the files of a serialized <c>FileDescriptorSet</c>; a file loaded before under the same name is replaced.</summary>
    /// <exception cref="InvalidProtocolBufferException">The bytes are not a descriptor set.</exception>
    /// <exception cref="ArgumentException">The files do not build (missing import, duplicate symbol).</exception>
    public void Load(ReadOnlySpan<byte> descriptorSet)
    {
        FileDescriptorSet set = FileDescriptorSet.Parser.ParseFrom(descriptorSet);
        var files = new Dictionary<string, ByteString>(_files, StringComparer.Ordinal);
        foreach (FileDescriptorProto file in set.File)
        {
            files[file.Name] = file.ToByteString();
        }
        IReadOnlyList<FileDescriptor> built = Build(files);
        _files.Clear();
        foreach (var (name, bytes) in files)
        {
            _files[name] = bytes;
        }
        _messages.Clear();
        _enums.Clear();
        foreach (FileDescriptor file in built)
        {
            Index(file.MessageTypes, file.EnumTypes);
        }
    }

    /// <summary>Full names (without the leading dot) of every loaded message and enum type.</summary>
    public IEnumerable<string> TypeNames => _messages.Keys.Concat(_enums.Keys);

    public void Clear()
    {
        _files.Clear();
        _messages.Clear();
        _enums.Clear();
    }

    /// <summary>Forgets one type; files stay loaded so other types keep their references.</summary>
    public void Remove(string name)
    {
        _messages.Remove(Normalize(name));
        _enums.Remove(Normalize(name));
    }

    public bool TryGetMessage(string name, [NotNullWhen(true)] out MessageDescriptor? descriptor) =>
        _messages.TryGetValue(Normalize(name), out descriptor);

    public bool TryGetEnum(string name, [NotNullWhen(true)] out EnumDescriptor? descriptor) =>
        _enums.TryGetValue(Normalize(name), out descriptor);

    public MessageDescriptor Message(string name) =>
        TryGetMessage(name, out MessageDescriptor? descriptor) ? descriptor : throw new LuaException($"unknown message type '{name}'");

    private static string Normalize(string name) => name.StartsWith('.') ? name[1..] : name;

    /// <summary>Builds every file after its imports; imports of the standard well-known files are supplied.</summary>
    private static IReadOnlyList<FileDescriptor> Build(Dictionary<string, ByteString> files)
    {
        var protos = files.ToDictionary(f => f.Key, f => FileDescriptorProto.Parser.ParseFrom(f.Value), StringComparer.Ordinal);
        var ordered = new List<ByteString>();
        var done = new HashSet<string>(StringComparer.Ordinal);
        var visiting = new HashSet<string>(StringComparer.Ordinal);

        void Visit(string name, string importer)
        {
            if (done.Contains(name))
            {
                return;
            }
            if (!protos.TryGetValue(name, out FileDescriptorProto? proto))
            {
                if (!s_wellKnown.TryGetValue(name, out FileDescriptor? known))
                {
                    throw new ArgumentException($"{importer} imports {name}, which is not loaded");
                }
                proto = known.ToProto();
                protos[name] = proto;
                files[name] = proto.ToByteString();
            }
            if (!visiting.Add(name))
            {
                throw new ArgumentException($"import cycle through {name}");
            }
            foreach (string dependency in proto.Dependency)
            {
                Visit(dependency, name);
            }
            visiting.Remove(name);
            done.Add(name);
            ordered.Add(files[name]);
        }

        foreach (string name in protos.Keys.ToList())
        {
            Visit(name, name);
        }
        return FileDescriptor.BuildFromByteStrings(ordered);
    }

    private void Index(IEnumerable<MessageDescriptor> messages, IEnumerable<EnumDescriptor> enums)
    {
        foreach (EnumDescriptor e in enums)
        {
            _enums[e.FullName] = e;
        }
        foreach (MessageDescriptor m in messages)
        {
            _messages[m.FullName] = m;
            Index(m.NestedTypes, m.EnumTypes);
        }
    }
}
