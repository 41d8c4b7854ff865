using GameLogic;

/// <summary>Search paths of a game's plain scripts, for development mode.</summary>
public static class GameHelper
{
    /// <summary>Lets a game's scripts be found by their names inside the game's folder; nothing in archive mode.</summary>
    public static void AddGameLuaSearchPath(string game)
    {
        if (!AppConst.luaBundleMode) LuaManager.Instance.AddSearchPath(GamePath(game));
    }

    public static void RemoveGameLuaSearchPath(string game)
    {
        if (!AppConst.luaBundleMode) LuaManager.Instance.RemoveSearchPath(GamePath(game));
    }

    private static string GamePath(string game) => Path.Combine(LuaLoader.DevelopmentScriptRoot, game);
}
