using GameCore;

namespace GameLogic;

/// <summary>Owns the Lua VM. The VM itself arrives with the script host; until then scripts are never usable.</summary>
public sealed class LuaManager : UnitySingleton<LuaManager>
{
    public void InitLua()
    {
    }

    public void InitStart()
    {
    }

    public bool CanUseLua() => false;

    public void DoFile(string filename)
    {
    }

    public void CallFunction(string funcName, params object?[] args)
    {
    }

    public void Close()
    {
    }

    public void Reset() => Close();
}
