using GameLogic;
using Vestra.Host.Tests.Script;
using Vestra.Lua;

namespace Vestra.Host.Tests.Support;

/// <summary>
/// The real script host started on development scripts in <paramref name="data"/>: an empty
/// "Platform/Main.lua" and the given files. Disposing closes the VM and puts the host's
/// script sources back.
/// </summary>
internal sealed class RunningScripts : IDisposable
{
    private readonly ArchiveScriptAssets _assets = new();
    private readonly string _savedRoot = LuaLoader.DevelopmentScriptRoot;
    private readonly IScriptAssets _savedAssets = LuaManager.Assets;

    public RunningScripts(TempFolder data, params (string Path, string Text)[] files)
    {
        LuaLoader.DevelopmentScriptRoot = data.Path;
        LuaManager.Assets = _assets;
        _assets.Add("Platform", w => w.AddText(LuaLoader.ConfigsName, ""));
        data.File("Platform/Main.lua", "function Main() end");
        foreach (var (path, text) in files) data.File(path, text);
        LuaManager.Instance.InitLua();
        LuaManager.Instance.InitStart();
    }

    public LuaState Vm => LuaManager.Instance.State!;

    public void Dispose()
    {
        LuaManager.Instance.Close();
        LuaManager.Assets = _savedAssets;
        LuaLoader.DevelopmentScriptRoot = _savedRoot;
        _assets.Dispose();
    }
}
