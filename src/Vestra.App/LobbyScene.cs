using Vestra.Engine;

namespace Vestra.App;

/// <summary>
/// Development mode without the update flow: the scene starts the scripts at once, so the lobby's
/// plain scripts run from the content folder and draw through the registered engine types.
/// </summary>
internal static class LobbyScene
{
    public const string Name = "Lobby";

    /// <summary>
    /// The local game server's port the scripts sign in to and the WebSocket endpoint they listen to,
    /// in the server record as the address service would give them; with neither the record stays unset.
    /// </summary>
    public static void Build(int gameServerPort, string? webSocketUrl)
    {
        if (gameServerPort != 0 || webSocketUrl is not null)
            GameLogic.ServerConfig.serverConfig = new GameLogic.ServerConfig
            {
                server_Ip = gameServerPort != 0 ? "127.0.0.1" : "",
                server_Port = gameServerPort,
                extent = webSocketUrl is null ? [] : [webSocketUrl],
            };
        GameLogic.AppConst.bundleMode = false;
        GameLogic.AppConst.luaBundleMode = false;
        new SceneObject("Main").AddComponent<Main>();
    }
}
