namespace Vestra.Engine;

/// <summary>Moves the running tweens on every frame.</summary>
internal sealed class TweenRunner : Component
{
    protected internal override void OnUpdate() => Tweens.System.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
}
