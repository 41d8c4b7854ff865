using Google.Protobuf;
using Google.Protobuf.Reflection;
using Vestra.Lua.Tests.Protos.Login;
using Vestra.Lua.Tests.Protos.Shapes;

namespace Vestra.Lua.Tests;

public sealed class CJsonTests : IDisposable
{
    private readonly LuaFixture _lua = new();

    public CJsonTests() => _lua.State.OpenCJson();

    public void Dispose() => _lua.Dispose();

    [Fact]
    public void RoundTripThroughTheSystemsCJson()
    {
        object?[] results = _lua.State.DoString("""
            local cjson = require 'cjson'
            local t = cjson.decode([[{"a":[1,2,{"b":"\u4e2d"}],"c":true,"d":null}]])
            local again = cjson.decode(cjson.encode(t))
            return again.a[3].b, again.c, again.d == cjson.null, cjson.encode({ 1, 2, 3 }), #again.a
            """);
        Assert.Equal(["中", true, true, "[1,2,3]", 3.0], results);
    }

    [Fact]
    public void SafeVariantReturnsTheErrorInsteadOfRaisingIt()
    {
        object?[] safe = _lua.State.DoString("return require('cjson.safe').decode('{bad')");
        Assert.Null(safe[0]);
        Assert.Contains("Expected object key string", (string)safe[1]!);
        object?[] strict = _lua.State.DoString("return pcall(require('cjson').decode, '{bad')");
        Assert.Equal(false, strict[0]);
        Assert.Contains("Expected object key string", (string)strict[1]!);
    }
}

public sealed class ProtobufTests : IDisposable
{
    private readonly LuaFixture _lua = new();

    public ProtobufTests() => _lua.State.OpenProtobuf();

    public void Dispose() => _lua.Dispose();

    public static TheoryData<string, string, IMessage> Messages => new()
    {
        {
            "msgLogin.PlayerLoginCS",
            "{ account = 'a', password = 'b', platform = 1, sig = 'c' }",
            new PlayerLoginCS { Account = "a", Password = "b", Platform = 1, Sig = "c" }
        },
        { "msgLogin.PlayerLoginResultSC", "{ result = -1 }", new PlayerLoginResultSC { Result = -1 } },
        {
            "msgLogin.PlayerBaseDataSC",
            "{ id = 70001, name = '渔夫', gold = -5, money = 0, level = 12, location = 'Shenzhen', avatar = '', sex = 2 }",
            new PlayerBaseDataSC { Id = 70001, Name = "渔夫", Gold = -5, Money = 0, Level = 12, Location = "Shenzhen", Avatar = "", Sex = 2 }
        },
        {
            "shapes.Drawing",
            """
            { title = 'map', sizes = { 1, -2, 300 }, points = { { x = -1, y = 2 }, { x = 5 } }, colour = 'BLUE',
              weights = { a = 0, b = 3 }, big = 1234567890123, visible = true, scale = 0.5, blob = '\0\1\255',
              tags = { 'x', '' }, maybe = 0, stamp = 4000000000 }
            """,
            Drawing()
        },
        { "shapes.Drawing", "{ title = '', sizes = {}, visible = false, colour = 'COLOUR_NONE' }", new Drawing() },
    };

    private static Drawing Drawing()
    {
        var drawing = new Drawing
        {
            Title = "map",
            Colour = Colour.Blue,
            Big = 1234567890123,
            Visible = true,
            Scale = 0.5,
            Blob = ByteString.CopyFrom(0, 1, 255),
            Maybe = 0,
            Stamp = 4000000000,
        };
        drawing.Sizes.Add([1, -2, 300]);
        drawing.Points.Add(new Point { X = -1, Y = 2 });
        drawing.Points.Add(new Point { X = 5 });
        drawing.Weights.Add("a", 0);
        drawing.Weights.Add("b", 3);
        drawing.Tags.Add(["x", ""]);
        return drawing;
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void EncodesByteForByteLikeGoogleProtobuf(string type, string table, IMessage expected)
    {
        LoadGeneratedDescriptors();
        byte[] encoded = _lua.State.DoString<byte[]>($"return pb.encode('{type}', {table})")!;
        Assert.Equal(Convert.ToHexString(expected.ToByteArray()), Convert.ToHexString(encoded));
        IMessage decoded = expected.Descriptor.Parser.ParseFrom(encoded);
        Assert.Equal(expected, decoded);
    }

    [Fact]
    public void LoginMessagesMatchTheKnownWireBytes()
    {
        LoadGeneratedDescriptors();
        Assert.Equal("0A01611201621801220163", Hex("pb.encode('msgLogin.PlayerLoginCS', { account = 'a', password = 'b', platform = 1, sig = 'c' })"));
        Assert.Equal("08FFFFFFFFFFFFFFFFFF01", Hex("pb.encode('msgLogin.PlayerLoginResultSC', { result = -1 })"));
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void DecodesWhatGoogleProtobufEncodes(string type, string table, IMessage message)
    {
        LoadGeneratedDescriptors();
        using LuaFunction same = _lua.State.DoString<LuaFunction>($$"""
            local function same(a, b)
              if type(a) ~= 'table' then return a == b end
              for k, v in pairs(b) do if not same(a[k], v) then return false, k end end
              return true
            end
            return function(bytes) return same(pb.decode('{{type}}', bytes), {{table}}) end
            """)!;
        Assert.Equal(true, same.Invoke(new LuaByteBuffer(message.ToByteArray()))[0]);
    }

    [Fact]
    public void AbsentFieldsDecodeAsDefaults()
    {
        LoadGeneratedDescriptors();
        object?[] results = _lua.State.DoString("""
            local p = pb.decode('msgLogin.PlayerBaseDataSC', '')
            local d = pb.decode('shapes.Drawing', '')
            return p.id, p.name, d.colour, #d.sizes, next(d.weights), d.points ~= nil
            """);
        Assert.Equal([0.0, "", "COLOUR_NONE", 0.0, null, true], results);
    }

    [Fact]
    public void AgreesWithProtocEncodeAndDecode()
    {
        byte[] set = Protoc.DescriptorSet("login.proto", "shapes.proto");
        Assert.Equal(true, _lua.State.DoString<LuaFunction>("return function(set) return pb.load(set) end")!.Invoke(new LuaByteBuffer(set))[0]);

        byte[] reference = Protoc.Encode("login.proto", "msgLogin.PlayerBaseDataSC",
            "id: 9 name: \"渔夫\" gold: -1 money: 20 level: 3 location: \"sea\" avatar: \"a.png\" sex: 1");
        string ours = Hex("pb.encode('msgLogin.PlayerBaseDataSC', { id = 9, name = '渔夫', gold = -1, money = 20, level = 3, location = 'sea', avatar = 'a.png', sex = 1 })");
        Assert.Equal(Convert.ToHexString(reference), ours);

        byte[] drawing = _lua.State.DoString<byte[]>("return pb.encode('shapes.Drawing', { title = 't', sizes = { 7, 8 }, points = { { x = -3 } }, colour = 'RED', big = -2 })")!;
        Assert.Equal(
            "title: \"t\"\nsizes: 7\nsizes: 8\npoints {\n  x: -3\n}\ncolour: RED\nbig: -2\n",
            Protoc.Decode("shapes.proto", "shapes.Drawing", drawing));

        byte[] weights = _lua.State.DoString<byte[]>("return pb.encode('shapes.Drawing', { weights = { [5] = 1, b = 2 } })")!;
        Assert.Equal(
            "weights {\n  key: \"5\"\n  value: 1\n}\nweights {\n  key: \"b\"\n  value: 2\n}\n",
            Protoc.Decode("shapes.proto", "shapes.Drawing", weights));
    }

    [Theory]
    [InlineData("pb.type('msgLogin.PlayerLoginCS')", ".msgLogin.PlayerLoginCS", "PlayerLoginCS", "message")]
    [InlineData("pb.type('.shapes.Colour')", ".shapes.Colour", "Colour", "enum")]
    [InlineData("pb.field('msgLogin.PlayerLoginCS', 'platform')", "platform", 3.0, "int32")]
    [InlineData("pb.field('shapes.Drawing', 'points')", "points", 3.0, ".shapes.Point")]
    [InlineData("pb.enum('shapes.Colour', 'BLUE'), pb.enum('shapes.Colour', 1), pb.enum('shapes.Colour', 9)", 2.0, "RED", null)]
    public void HelpersDescribeLoadedTypes(string call, object? first, object? second, object? third)
    {
        LoadGeneratedDescriptors();
        object?[] results = _lua.State.DoString("return " + call);
        Assert.Equal([first, second, third], results.Take(3));
    }

    [Theory]
    [InlineData("pb.encode('nope.Missing', {})", "unknown message type 'nope.Missing'")]
    [InlineData("pb.encode('msgLogin.PlayerLoginResultSC', { result = 'x' })", "field 'PlayerLoginResultSC.result' expects number, got string")]
    [InlineData("pb.encode('msgLogin.PlayerLoginResultSC', { result = 1.5 })", "field 'result' needs an integer, got 1.5")]
    [InlineData("pb.encode('shapes.Drawing', { colour = 'GREEN' })", "'GREEN' is not a value of shapes.Colour")]
    [InlineData("pb.decode('msgLogin.PlayerLoginCS', '\\10\\200')", "pb.decode: msgLogin.PlayerLoginCS")]
    public void BadInputIsALuaErrorNamingTheProblem(string call, string expected)
    {
        LoadGeneratedDescriptors();
        var error = Assert.Throws<LuaException>(() => _lua.State.DoString("return " + call));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void LoadReportsBadDescriptorsAndKeepsWhatWasLoaded()
    {
        LoadGeneratedDescriptors();
        object?[] results = _lua.State.DoString("local ok, e = pb.load('\\1\\2\\3') return ok, e, pb.type('msgLogin.PlayerLoginCS') ~= nil");
        Assert.Equal(false, results[0]);
        Assert.IsType<string>(results[1]);
        Assert.Equal(true, results[2]);
        _lua.State.DoString("pb.clear()");
        Assert.Null(_lua.Eval("pb.type('msgLogin.PlayerLoginCS')"));
    }

    [Fact]
    public void LoadfileReadsWhatProtocWrote()
    {
        string path = Path.Combine(Path.GetTempPath(), $"vestra-pb-{Guid.NewGuid():N}.pb");
        File.WriteAllBytes(path, Protoc.DescriptorSet("login.proto", "settings.proto"));
        try
        {
            Assert.Equal(true, _lua.Eval($"pb.loadfile('{path}')"));
        }
        finally
        {
            File.Delete(path);
        }
        byte[] reference = Protoc.Encode("settings.proto", "settings.Settings", "volume: 3 nick: \"渔夫\" ids: 1 ids: 2 item: \"rod\"");
        Assert.Equal(Convert.ToHexString(reference), Hex("pb.encode('settings.Settings', { volume = 3, nick = '渔夫', ids = { 1, 2 }, item = 'rod' })"));
        object?[] missing = _lua.State.DoString("return pb.loadfile('/nonexistent/none.pb')");
        Assert.Null(missing[0]);
        Assert.StartsWith("/nonexistent/none.pb: ", (string)missing[1]!);
    }

    [Fact]
    public void TypesAndFieldsIterateWhatProtocDescribes()
    {
        byte[] set = Protoc.DescriptorSet("shapes.proto", "settings.proto");
        _lua.State.DoString<LuaFunction>("return function(set) assert(pb.load(set)) end")!.Call(new LuaByteBuffer(set));
        var files = FileDescriptorSet.Parser.ParseFrom(set).File;
        var expectedTypes = files
            .SelectMany(f => f.MessageType.SelectMany(m => Nested(f.Package, m)).Concat(f.EnumType.Select(e => ($".{f.Package}.{e.Name}", "enum"))))
            .OrderBy(t => t.Item1[1..], StringComparer.Ordinal)
            .Select(t => $"{t.Item1}:{t.Item2}");
        string types = _lua.Eval<string>("(function() local t = {} for name, base, kind in pb.types() do t[#t + 1] = name .. ':' .. kind end return table.concat(t, ' ') end)()")!;
        Assert.Equal(string.Join(" ", expectedTypes), types);

        var settings = files.Single(f => f.Package == "settings").MessageType.Single(m => m.Name == "Settings");
        string expectedFields = string.Join(" ", settings.Field.Select(f =>
            $"{f.Name}/{f.Number}/{(f.HasDefaultValue ? f.DefaultValue : "-")}/{(f.HasOneofIndex ? settings.OneofDecl[f.OneofIndex].Name : "-")}"));
        string fields = _lua.Eval<string>("""
            (function()
              local t = {}
              for name, number, kind, default, label, oneof in pb.fields('settings.Settings') do
                t[#t + 1] = name .. '/' .. number .. '/' .. (default or '-') .. '/' .. (oneof or '-')
              end
              return table.concat(t, ' ')
            end)()
            """)!;
        Assert.Equal(expectedFields, fields);
        Assert.Equal([".settings.Level", "repeated", "packed"], _lua.State.DoString(
            "return (select(3, pb.field('settings.Settings', 'level'))), (select(5, pb.field('settings.Settings', 'ids'))), (select(5, pb.field('shapes.Drawing', 'sizes')))"));
    }

    [Fact]
    public void DefaultsAreOneTablePerTypeThatCanBeReplaced()
    {
        _lua.State.DoString<LuaFunction>("return function(set) assert(pb.load(set)) end")!.Call(new LuaByteBuffer(Protoc.DescriptorSet("settings.proto")));
        object?[] results = _lua.State.DoString("""
            local d = pb.defaults('settings.Settings')
            local same = rawequal(d, pb.defaults('settings.Settings'))
            local mine = { volume = 1 }
            pb.defaults('settings.Settings', mine)
            local replaced = rawequal(pb.defaults('settings.Settings'), mine)
            pb.defaults('settings.Settings', nil)
            return d.volume, d.nick, d.level, d.ids, d.child, same, replaced, pb.defaults('settings.Settings').volume
            """);
        Assert.Equal([7.0, "fish", "HARD", null, null, true, true, 7.0], results);
        var error = Assert.Throws<LuaException>(() => _lua.State.DoString("pb.defaults('settings.Nope')"));
        Assert.Contains("pb.defaults: unknown message type 'settings.Nope'", error.Message);
    }

    [Theory]
    [InlineData("enum_as_value", "d.level, d.volume", 2.0, 7.0)]
    [InlineData("use_default_values", "d.nick, pb.decode('shapes.Drawing', '').title", "fish", "")]
    [InlineData("no_default_values", "d.nick, pb.decode('shapes.Drawing', '').title", null, null)]
    [InlineData("auto_default_values", "d.nick, pb.decode('shapes.Drawing', '').title", null, "")]
    [InlineData("int64_as_string", "m.score, n.score", "1099511627776", 5.0)]
    [InlineData("int64_as_hexstring", "m.score, n.score", "#10000000000", 5.0)]
    [InlineData("int64_as_number", "m.score, n.score", 1099511627776.0, 5.0)]
    public void OptionsChangeHowDecodingGivesValuesBack(string option, string read, object? first, object? second)
    {
        _lua.State.DoString<LuaFunction>("return function(set) assert(pb.load(set)) end")!.Call(new LuaByteBuffer(Protoc.DescriptorSet("settings.proto", "shapes.proto")));
        byte[] big = Protoc.Encode("settings.proto", "settings.Settings", "score: 1099511627776");
        byte[] small = Protoc.Encode("settings.proto", "settings.Settings", "score: 5 ids: 3");
        using LuaFunction decode = _lua.State.DoString<LuaFunction>($$"""
            return function(big, small)
              pb.option('{{option}}')
              local d = pb.decode('settings.Settings', '')
              local m, n = pb.decode('settings.Settings', big), pb.decode('settings.Settings', small)
              return {{read}}
            end
            """)!;
        Assert.Equal([first, second], decode.Invoke(new LuaByteBuffer(big), new LuaByteBuffer(small)));
        var error = Assert.Throws<LuaException>(() => _lua.State.DoString("pb.option('nope')"));
        Assert.Contains("pb.option: invalid option 'nope'", error.Message);
    }

    [Fact]
    public void HexStringsMatchTheBytesAndComeBack()
    {
        byte[] reference = Protoc.Encode("shapes.proto", "shapes.Drawing", "title: \"t\" sizes: 7 big: -2");
        string spaced = string.Join(" ", reference.Select(b => b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture)));
        using LuaFunction hex = _lua.State.DoString<LuaFunction>("""
            return function(bytes)
              local text = pb.tohex(bytes)
              return text, pb.fromhex(text) == bytes, pb.tohex(bytes, 2, 3), pb.tohex(bytes, -1), pb.fromhex('0a 0B\n1f'), pb.tohex('')
            end
            """)!;
        object?[] results = hex.Invoke(new LuaByteBuffer(reference));
        Assert.Equal([spaced, true, spaced.Substring(3, 5), spaced[^2..], "\n\v\u001f", ""], results);
        var error = Assert.Throws<LuaException>(() => _lua.State.DoString("pb.fromhex('0g')"));
        Assert.Contains("pb.fromhex: 'g' is not a hexadecimal digit", error.Message);
        Assert.Throws<LuaException>(() => _lua.State.DoString("pb.fromhex('abc')"));
    }

    private static IEnumerable<(string, string)> Nested(string scope, DescriptorProto message)
    {
        string name = $".{scope}.{message.Name}";
        yield return (name, message.Options?.MapEntry == true ? "map" : "message");
        foreach (var nested in message.NestedType.SelectMany(n => Nested(scope + "." + message.Name, n)))
            yield return nested;
        foreach (var e in message.EnumType)
            yield return ($"{name}.{e.Name}", "enum");
    }

    private void LoadGeneratedDescriptors()
    {
        var set = new FileDescriptorSet();
        set.File.Add(LoginReflection.Descriptor.ToProto());
        set.File.Add(ShapesReflection.Descriptor.ToProto());
        using LuaFunction load = _lua.State.DoString<LuaFunction>("return function(set) assert(pb.load(set)) end")!;
        load.Call(new LuaByteBuffer(set.ToByteArray()));
    }

    private string Hex(string expression) => Convert.ToHexString(_lua.State.DoString<byte[]>("return " + expression)!);
}
