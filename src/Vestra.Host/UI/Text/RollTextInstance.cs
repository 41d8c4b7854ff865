using Vestra.Lua;

/// <summary>One queued marquee message and who to tell once it has passed.</summary>
public sealed class RollTextInstance
{
    public string text = "";

    public Action? sharpFun;

    public LuaFunction? luaFun;
}
