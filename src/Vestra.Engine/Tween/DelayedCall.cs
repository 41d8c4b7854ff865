namespace Vestra.Engine;

/// <summary>A tween that changes nothing: it runs its completion callback once its delay is over.</summary>
internal sealed class DelayedCall : Tween
{
    public DelayedCall(object? target)
        : base(target, 0)
    {
    }

    private protected override void Begin()
    {
    }

    private protected override void Apply(float progress, int loop)
    {
    }
}
