using System.Collections;
using Vestra.Engine;

/// <summary>A busy spinner that hides itself half a second after each time it is shown.</summary>
public sealed class JuHuaView : Component
{
    private const float ShowSeconds = 0.5f;

    protected override void OnEnable() => StartTask(HideLater());

    // Each showing has its own timer: showing again early does not put off the first hide.
    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        SceneObject.SetActive(false);
    }
}
