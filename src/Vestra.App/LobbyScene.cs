using Vestra.Engine;

namespace Vestra.App;

/// <summary>
/// Development mode without the update flow: the scene starts the scripts at once, so the lobby's
/// plain scripts run from the content folder and draw through the registered engine types.
/// </summary>
internal static class LobbyScene
{
    public const string Name = "Lobby";

    public static void Build(Scene scene)
    {
        GameLogic.AppConst.bundleMode = false;
        GameLogic.AppConst.luaBundleMode = false;
        new SceneObject("Main").AddComponent<Main>();
    }
}
