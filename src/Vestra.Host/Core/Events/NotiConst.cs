namespace GameLogic;

/// <summary>Notification names shared with the scripts.</summary>
public static class NotiConst
{
    public const string DISPATCH_MESSAGE = "DispatchMessage";
    public const string DISPATCH_LUA_MESSAGE = "DispatchLuaMessage";
    public const string START_GAME = "NotiConst.START_GAME";
    public const string EXIT_GAME = "NotiConst.EXIT_GAME";
}
