using System.Collections;
using Vestra.Engine;

/// <summary>A prize item's highlight: each time it is shown it hides itself again half a second later.</summary>
public sealed class LotteryDrawEffect : Component
{
    public const float ShowSeconds = 0.5f;

    private FrameTask? _hiding;

    protected override void OnEnable()
    {
        StopTask(_hiding);
        _hiding = StartTask(HideLater());
    }

    protected override void OnDisable() => StopTask(_hiding);

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        SceneObject.SetActive(false);
    }
}
