using System.Numerics;
using GameLogic;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace Vestra.App;

/// <summary>
/// The normal start: the launch scene (0) with the splash and the <see cref="Launcher"/>, the game
/// scene (1) whose settings and <see cref="GameStart"/> open the update flow, and the alternative
/// start scene (2) the switch can choose.
/// </summary>
internal static class LaunchScenes
{
    public const string LaunchName = "Launch";
    public const string GameName = "Game";
    public const string AlternativeName = "Alternative";

    public static void Register(string switchUrl, SettingInfo settings)
    {
        Scenes.Register(0, LaunchName, _ => BuildLaunch(switchUrl));
        Scenes.Register(Launcher.NormalScene, GameName, _ => BuildGame(settings));
        Scenes.Register(Launcher.AlternativeScene, AlternativeName, PlaceholderScene.Build);
    }

    private static void BuildLaunch(string switchUrl)
    {
        var canvas = UIFactory.CreateCanvas("Splash");
        var background = UIFactory.CreateImage(canvas, "Background");
        background.LayoutRect.Stretch();
        background.Color = PlaceholderScene.Background;
        var title = UIFactory.CreateLabel(canvas, AppConst.AppName, 64, "Title", new Vector2(800, 100));
        title.Alignment = Alignment.MiddleCenter;
        title.Color = Color.White;
        new SceneObject("Launcher").AddComponent<Launcher>(launcher => launcher.switchurl = switchUrl);
    }

    private static void BuildGame(SettingInfo settings)
    {
        UIFactory.EnsureEventRouter();
        new SceneObject("GameSettings").AddComponent<GameSettings>(component => component.settingInfo = settings);
        new SceneObject("GameStart").AddComponent<GameStart>();
    }
}
