using System.Collections;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace Vestra.App;

/// <summary>
/// Signs in as a guest and stays in the lobby while the game server goes away and comes back:
/// every text the status line shows is logged, and once the lobby has lost the player (the games
/// cannot be entered) and signed in again by itself, the run quits.
/// </summary>
internal sealed class ReconnectCheck : PointerDriver
{
    /// <summary>Real seconds the lobby may stay signed in, or signed out, before the run is given up.</summary>
    private const float OutagePatience = 60f;

    private string? _shownStatus;

    protected override void OnStart() => StartTask(Check());

    protected override void OnUpdate()
    {
        var text = SceneObject.Find("Status")?.GetComponent<Label>()?.Text;
        if (text is null || text == _shownStatus) return;
        _shownStatus = text;
        Log.Info("ReconnectCheck: the status line shows " + text);
    }

    private IEnumerator Check()
    {
        yield return WaitFor("the lobby", () => IsInteractable("GuestSignIn"), StartPatience);
        yield return Click("GuestSignIn");
        yield return WaitFor("the login answer", () => IsInteractable("EnterFishing"));
        Log.Info("ReconnectCheck: signed in, " + ShownPlayer());
        yield return WaitFor("loss of the game server", () => !IsInteractable("EnterFishing"), OutagePatience);
        Log.Info("ReconnectCheck: the games cannot be entered");
        yield return WaitFor("sign-in after the game server came back", () => IsInteractable("EnterFishing"), OutagePatience);
        Log.Info("ReconnectCheck: signed in again, " + ShownPlayer());
        EngineLoop.Quit();
    }

    private static string ShownPlayer() =>
        string.Join(" ", new[] { "PlayerName", "PlayerGold" }.Select(name => SceneObject.Find(name)?.GetComponent<Label>()?.Text));
}
