using System.Collections;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace Vestra.App;

/// <summary>
/// Signs in as a guest and waits while the game server goes away and comes back, twice: first in
/// the lobby, then in the fishing game, which has to give way to the lobby. Every text the status
/// line shows is logged; once the lobby has lost the player (the games cannot be entered) and signed
/// in again by itself both times, the run quits.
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
        yield return Outage();

        yield return Click("EnterFishing");
        yield return WaitFor("the fishing scene", () => SceneObject.Find("BulletManager") is not null);
        Log.Info("ReconnectCheck: in the fishing game");
        yield return WaitFor("the lobby after the game server was lost in the game", () => SceneObject.Find("BulletManager") is null, OutagePatience);
        Log.Info("ReconnectCheck: back in the lobby");
        yield return Outage();
        EngineLoop.Quit();
    }

    private IEnumerator Outage()
    {
        yield return WaitFor("loss of the game server", () => !IsInteractable("EnterFishing"), OutagePatience);
        Log.Info("ReconnectCheck: the games cannot be entered");
        yield return WaitFor("sign-in after the game server came back", () => IsInteractable("EnterFishing"), OutagePatience);
        Log.Info("ReconnectCheck: signed in again, " + ShownPlayer());
    }

    private static string ShownPlayer() =>
        string.Join(" ", new[] { "PlayerName", "PlayerGold" }.Select(name => SceneObject.Find(name)?.GetComponent<Label>()?.Text));
}
