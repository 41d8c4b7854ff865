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
