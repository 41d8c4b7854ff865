using System.Numerics;
using GameCore;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>Draws a straight line image from one interface element to another.</summary>
public sealed class DrawLine : Component
{
    /// <summary>Shortest line drawn, in interface units.</summary>
    public const float MinimumLength = 50f;

    /// <summary>The line image template: pointing up from its pivot.</summary>
    public SceneObject? line;

    /// <summary>
    /// A copy of <see cref="line"/> under <paramref name="parent"/>, at <paramref name="pa"/>'s sibling place and
    /// position, turned toward <paramref name="pb"/>, <paramref name="w"/> wide and as long as the distance plus
    /// <paramref name="off"/> (at least 50). The caller owns it through its parent.
    /// </summary>
    public SceneObject? Draw(LayoutRect pa, LayoutRect pb, Transform parent, float w, float off)
    {
        ArgumentNullException.ThrowIfNull(pa);
        ArgumentNullException.ThrowIfNull(pb);
        ArgumentNullException.ThrowIfNull(parent);
        if (!line.IsAlive())
        {
            BaseLogger.LogError($"DrawLine on '{Name}' has no line template.");
            return null;
        }
        var copy = SceneObject.Clone(line, parent);
        var transform = copy.Transform;
        transform.LocalScale = Vector3.One;
        transform.SetSiblingIndex(pa.GetSiblingIndex());
        copy.SetActive(true);
        transform.Position = pa.Position;
        transform.LocalEulerAngles = new Vector3(0, 0, -GetAngle(pa, pb));
        if (transform is LayoutRect rect)
            rect.SizeDelta = new Vector2(w, MathF.Max(MinimumLength, Vector2.Distance(pa.AnchoredPosition, pb.AnchoredPosition) + off));
        return copy;
    }

    /// <summary>Degrees from the downward direction to the way from <paramref name="pa"/> to <paramref name="pb"/>, plus 180: 180 straight down, 90 right, 270 left, 360 up.</summary>
    public static float GetAngle(Transform pa, Transform pb)
    {
        ArgumentNullException.ThrowIfNull(pa);
        ArgumentNullException.ThrowIfNull(pb);
        var d = new Vector2(pb.Position.X - pa.Position.X, pb.Position.Y - pa.Position.Y);
        var down = -Vector2.UnitY;
        var length = d.Length();
        // One point to itself has no direction: it counts as straight down.
        var angle = length < 1e-12f ? 0f : MathF.Acos(Math.Clamp(Vector2.Dot(d, down) / length, -1f, 1f)) * 180f / MathF.PI;
        var cross = d.X * down.Y - d.Y * down.X;
        return (cross >= 0 ? angle : -angle) + 180f;
    }
}
