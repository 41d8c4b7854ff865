using System.Collections;
using GameCore;
using GameLogic;
using Vestra.Engine;

/// <summary>
/// The launch scene's one component: keeps the splash up for at least <see cref="splashTime"/>
/// seconds from its request to the remote switch, then loads the normal game scene (1) when the
/// switch says "1", else the alternative start scene (2).
/// </summary>
public sealed class Launcher : Component
{
    public const int NormalScene = 1;
    public const int AlternativeScene = 2;
    public const string SwitchPath = "/app/getConstant-iosplexa1210.php";

    /// <summary>The switch service; its host comes from the settings.</summary>
    public string switchurl = "";

    public Quenta? QuentaUrlJson;
    public float splashTime = 3;

    /// <summary>Seconds the switch may take to answer; a switch that does not answer counts as failed.</summary>
    public int timeOut = 10;

    protected override void OnStart() => StartTask(AskSwitch());

    private IEnumerator AskSwitch()
    {
        var started = Time.RealtimeSinceStartup;
        string? answer = null;
        var done = false;
        if (string.IsNullOrEmpty(switchurl)) done = true;
        else
            WebManager.RequestText(switchurl, args =>
            {
                answer = args.Length > 0 ? args[0] as string : null;
                done = true;
            }, args =>
            {
                BaseLogger.LogError("The switch service did not answer: " + (args.Length > 0 ? args[0] : null));
                done = true;
            }, Math.Max(1, timeOut), null);
        while (!done) yield return null;
        var left = splashTime - (float)(Time.RealtimeSinceStartup - started);
        if (left > 0) yield return Wait.RealSeconds(left);
        StartGameImp(IsNormalGame(answer));
    }

    // Anything but a readable answer whose keys is exactly the text "1" goes to the alternative scene,
    // so a broken switch never leaves the device stuck on the splash.
    private bool IsNormalGame(string? answer)
    {
        if (answer is null) return false;
        if (!Quenta.TryRead(answer, out var quenta, out var problem))
        {
            BaseLogger.LogError("The switch answer is not readable: " + problem);
            return false;
        }
        QuentaUrlJson = quenta;
        return quenta.keys == "1";
    }

    private static void StartGameImp(bool normalGame)
    {
        BaseLogger.LogError("StartGameImp:--------------------------------------------" + (normalGame ? "1" : "2"));
        Scenes.Load(normalGame ? NormalScene : AlternativeScene);
    }
}
