using GameLogic;
using Vestra.Host.Tests.Support;
using Vestra.Lua;

namespace Vestra.Host.Tests.Script;

/// <summary>A host test with a running Lua VM: development scripts under the test's data folder, a small lobby list.</summary>
public abstract class ScriptTest : HostTest
{
    private readonly string _savedRoot = LuaLoader.DevelopmentScriptRoot;
    private readonly IScriptAssets _savedAssets = LuaManager.Assets;

    protected ScriptTest()
    {
        LuaLoader.DevelopmentScriptRoot = Data.Path;
        LuaManager.Assets = Assets;
        Assets.Add("Platform", w => w.AddText(LuaLoader.ConfigsName, "Logic/Util"));
        Data.File("Platform/Main.lua", "function Main() end");
    }

    internal ArchiveScriptAssets Assets { get; } = new();

    protected static LuaManager Manager => LuaManager.Instance;

    protected static LuaState Vm => Manager.State!;

    /// <summary>The lobby's modules as shipped, under the development script root; a test may replace some after.</summary>
    protected void UseShippedLobbyScripts()
    {
        foreach (var script in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "Platform", "Logic"), "*.lua"))
            Data.File("Platform/Logic/" + Path.GetFileName(script), File.ReadAllText(script));
    }

    /// <summary>A network module whose player is signed in, for lobby tests that leave the connection out.</summary>
    protected void UseSignedInNetwork() => Data.File("Platform/Logic/Network.lua", """
        Network = { started = true, signedIn = true, player = { name = "游客1", gold = 100, level = 1 } }
        function Network.Watch(what, handler) end
        function Network.Listen(id, handler) end
        function Network.Login(name) end
        """);

    protected static void StartScripts()
    {
        Manager.InitLua();
        Manager.InitStart();
    }

    public override void Dispose()
    {
        LuaManager.Instance.Close();
        LuaManager.Assets = _savedAssets;
        LuaLoader.DevelopmentScriptRoot = _savedRoot;
        Assets.Dispose();
        base.Dispose();
    }
}
