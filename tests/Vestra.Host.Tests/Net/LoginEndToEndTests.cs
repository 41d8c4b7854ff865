using GameLogic;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Vestra.DevServer;
using Vestra.Host.Tests.Script;
using Vestra.Lua;

namespace Vestra.Host.Tests.Net;

/// <summary>The scripts log in to the DevServer's game server through the real VM, with protobuf bodies.</summary>
public sealed class LoginEndToEndTests : NetTest
{
    private readonly ArchiveScriptAssets _assets = new();
    private readonly string _savedRoot = LuaLoader.DevelopmentScriptRoot;
    private readonly IScriptAssets _savedAssets = LuaManager.Assets;
    private readonly string _content;
    private readonly DevServer.DevServer _server;

    public LoginEndToEndTests()
    {
        NetScripts.Call = Util.CallMethod;
        LuaLoader.DevelopmentScriptRoot = Data.Path;
        LuaManager.Assets = _assets;
        _assets.Add("Platform", w => w.AddText(LuaLoader.ConfigsName, "Logic/Network"));
        Data.File("Platform/Main.lua", "function Main() end");
        Data.File("Platform/Logic/Network.lua", """
            Network = { log = {} }
            local function note(text) Network.log[#Network.log + 1] = text end
            local function hex(s) return (s:gsub('.', function(c) return string.format('%02X', c:byte()) end)) end
            function Network.LoadSchema(set) assert(pb.load(set)) end
            function Network.Start() GameCore.UnitySingleton_GameLogic_NetworkManager.Instance:SendConnect(true) end
            function Network.OnConnecting(msg) note('connecting ' .. msg) end
            function Network.OnConnected(msg)
              note('connected ' .. msg)
              local login = GameLogic.ByteBuffer.New()
              login:WriteShort(1001)
              login:WriteBuffer(pb.encode('msgLogin.PlayerLoginCS', { account = 'a', password = 'b', platform = 1, sig = 'c' }))
              GameCore.UnitySingleton_GameLogic_NetworkManager.Instance:SendMessage(login)
            end
            function Network.OnSocket(id, buffer)
              local body = buffer:DataByte()
              if id == 1003 then
                note('result ' .. pb.decode('msgLogin.PlayerLoginResultSC', body).result .. ' ' .. hex(body))
                GameCore.UnitySingleton_GameLogic_NetworkManager.Instance:SetLoginState(true)
              elseif id == 1004 then
                local player = pb.decode('msgLogin.PlayerBaseDataSC', body)
                note('player ' .. player.name .. ' ' .. player.gold)
              else
                note('other ' .. id)
              end
            end
            function Network.OnDisconnect(again, msg) note('disconnect ' .. tostring(again) .. ' ' .. msg) end
            """);
        _content = Data.File("content/");
        _server = DevServer.DevServer.StartAsync(new DevServerOptions
        {
            ContentFolder = _content,
            Settings = DevServerSettings.Parse("""{ "AppKey": "address-secret", "Server": { "appkey": "info-secret" } }""", "test settings"),
        }).GetAwaiter().GetResult();
        UseServer(_server.GamePort);
    }

    public override void Dispose()
    {
        LuaManager.Instance.Close();
        LuaManager.Assets = _savedAssets;
        LuaLoader.DevelopmentScriptRoot = _savedRoot;
        _assets.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        base.Dispose();
    }

    [Fact]
    public void The_scripts_log_in_and_read_the_players_base_data()
    {
        var manager = LuaManager.Instance;
        manager.InitLua();
        manager.InitStart();
        manager.DoFile("Platform/Logic/Network");
        var schema = new FileDescriptorSet { File = { FileDescriptorProto.Parser.ParseFrom(msgLogin.MsgLoginReflection.Descriptor.SerializedData) } };
        Util.CallMethod("Network", "LoadSchema", new LuaByteBuffer(schema.ToByteArray()));
        Network.OnInit();

        StepUntil(() => Log().Length == 4, "the login exchange");
        Assert.Equal(["connecting ConnectServer", "connected Connected", "result 0 0800", "player a 10000"], Log());
        Assert.True(Network.isLogin);
    }

    private static object?[] Log() => LuaManager.Instance.DoString<object?[]>("return Network.log") ?? [];
}
