using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// An interface mask that also clips the particle effects under it: their materials get the
/// mask's world rectangle as "_MinX", "_MinY", "_MaxX" and "_MaxY". It follows the mask when
/// it moves or changes size. Renderers added after the start are not picked up.
/// </summary>
public sealed class ParticleUIMask : Component
{
    public List<Renderer> list = new();

    /// <summary>Min x, min y, max x, max y of the mask in world space.</summary>
    public float[] corners = [1, 1, 1, 1];

    private readonly Vector3[] _worldCorners = new Vector3[4];

    protected override void OnCreate() => SceneObject.GetOrAddComponent<Mask>();

    protected override void OnStart()
    {
        ComputeCorners();
        list = SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true);
        SetMask();
    }

    protected override void OnLateUpdate()
    {
        var before = (corners[0], corners[1], corners[2], corners[3]);
        ComputeCorners();
        if (before != (corners[0], corners[1], corners[2], corners[3])) SetMask();
    }

    private void ComputeCorners()
    {
        if (Transform is not LayoutRect rect) return;
        rect.GetWorldCorners(_worldCorners);
        // Bottom-left and top-right.
        corners[0] = _worldCorners[0].X;
        corners[1] = _worldCorners[0].Y;
        corners[2] = _worldCorners[2].X;
        corners[3] = _worldCorners[2].Y;
    }

    private void SetMask()
    {
        foreach (var renderer in list)
        {
            if (!renderer.IsAlive()) continue;
            var material = renderer.Material;
            material.SetFloat("_MinX", corners[0]);
            material.SetFloat("_MinY", corners[1]);
            material.SetFloat("_MaxX", corners[2]);
            material.SetFloat("_MaxY", corners[3]);
        }
    }
}
