namespace Vestra.Engine;

/// <summary>Ray casts against the enabled colliders of the running scene, triggers included.</summary>
public static class Physics
{
    /// <summary>A layer mask selecting every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The nearest hit within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => World.Current.Physics.Raycast(ray, maxDistance, layerMask, out hit);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var hits = new List<RaycastHit>();
        World.Current.Physics.RaycastAll(ray, maxDistance, layerMask, hits);
        return hits.ToArray();
    }

    /// <summary>Appends every hit along the ray to <paramref name="results"/>, nearest first, without allocating; returns how many.</summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.Current.Physics.RaycastAll(ray, maxDistance, layerMask, results);
    }
}
