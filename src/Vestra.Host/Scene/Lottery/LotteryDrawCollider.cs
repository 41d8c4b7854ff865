using Vestra.Engine;

/// <summary>On a prize item: lights the item's highlight (its sibling "Effect") when the arrow's collider sweeps over it.</summary>
public sealed class LotteryDrawCollider : Component
{
    public const string ArrowColliderName = "collider_arrow";

    private SceneObject? _effect;

    protected override void OnCreate() => _effect = Transform.Parent?.Find("Effect")?.SceneObject;

    protected override void OnTriggerContact(Collider other)
    {
        if (other.SceneObject.Name == ArrowColliderName && _effect.IsAlive()) _effect.SetActive(true);
    }
}
