using System.Numerics;

namespace Vestra.Engine;

/// <summary>
/// Moves its object at a constant world-space velocity on every physics step. Colliders on
/// the object and its children sweep the path they travel, so fast objects cannot tunnel.
/// </summary>
public sealed class PhysicsBody : Component
{
    /// <summary>World units per second; a field so templates store it.</summary>
    public Vector3 Velocity;

    protected internal override void OnEnable() => World.Current.Physics.Add(this);

    protected internal override void OnDisable() => World.Current.Physics.Remove(this);

    internal void Advance(float seconds)
    {
        if (Velocity != Vector3.Zero) Transform.Position += Velocity * seconds;
    }
}
