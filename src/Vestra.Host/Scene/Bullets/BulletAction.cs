using System.Numerics;
using Vestra.Engine;

/// <summary>
/// A bullet's lifetime and hits: it removes its object once its time is up, and each fish its
/// trigger touches gets a short-lived red marker cube where the bullet is. Hits do not stop it.
/// </summary>
public sealed class BulletAction : Component
{
    public const string FishTag = "Fish";

    /// <summary>Seconds a hit marker stays.</summary>
    public const float MarkerLifetime = 0.5f;

    private const float MarkerScale = 0.5f;

    /// <summary>Seconds of life left.</summary>
    public float _timeout = 1.5f;

    protected override void OnUpdate()
    {
        if (_timeout >= 0) _timeout -= Time.DeltaTime;
        else SceneObject.Destroy(SceneObject);
    }

    protected override void OnTriggerContact(Collider other)
    {
        if (other.SceneObject.Tag != FishTag) return;
        // The marker has no collider, so it raises no hits of its own: it only expires.
        var marker = PrimitiveRenderer.Create(PrimitiveShape.Cube, "HitMarker");
        marker.Transform.Position = Transform.Position;
        marker.Transform.LocalScale = new Vector3(MarkerScale);
        marker.Material.Color = Color.Red;
        marker.AddComponent<BulletAction>()._timeout = MarkerLifetime;
    }
}
