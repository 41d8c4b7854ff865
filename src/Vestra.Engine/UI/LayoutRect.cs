using System.Numerics;

namespace Vestra.Engine.UI;

/// <summary>
/// The transform of an interface element: a rectangle placed inside its parent's rectangle.
/// The anchors are fractions of the parent's rectangle ((0, 0) its bottom-left, (1, 1) its
/// top-right); apart anchors stretch the element with the parent. <see cref="SizeDelta"/> is
/// the size beyond the anchors' span, <see cref="AnchoredPosition"/> the pivot's offset from
/// the anchors' reference point. The local position is derived from these, so moving the
/// transform and moving the anchored position are the same thing.
/// </summary>
public sealed class LayoutRect : Transform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    /// <summary>The point the element turns and scales about, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot { get; set; } = Half;

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The bottom-left corner's offset from the lower anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>The top-right corner's offset from the upper anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>The rectangle in its own local space, relative to the pivot.</summary>
    public Rect Rect => LocalRect(ParentRect().Size);

    /// <summary>The rectangle's size; setting it keeps the anchors and changes <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get => Rect.Size;
        set => SizeDelta = value - ParentRect().Size * (AnchorMax - AnchorMin);
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var anchor = AnchorReference(ParentRect());
            return new Vector3(anchor.X + AnchoredPosition.X, anchor.Y + AnchoredPosition.Y, base.LocalPosition.Z);
        }
        set
        {
            var anchor = AnchorReference(ParentRect());
            AnchoredPosition = new Vector2(value.X - anchor.X, value.Y - anchor.Y);
            base.LocalPosition = new Vector3(0, 0, value.Z);
        }
    }

    /// <summary>Keeping the world place also keeps the size, which stretched anchors would otherwise take from the new parent.</summary>
    public override void SetParent(Transform? parent, bool keepWorld = true)
    {
        var size = Size;
        base.SetParent(parent, keepWorld);
        if (keepWorld) Size = size;
    }

    /// <summary>Moves the anchors, keeping the rectangle where and as large as it is.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        var parent = ParentRect();
        var position = LocalPosition;
        var size = LocalRect(parent.Size).Size;
        AnchorMin = min;
        AnchorMax = max;
        SizeDelta = size - parent.Size * (max - min);
        LocalPosition = position;
    }

    /// <summary>Fills the parent exactly: anchors at its corners, no offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var rect = Rect;
        var matrix = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0), matrix);
        corners[1] = Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0), matrix);
        corners[2] = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0), matrix);
        corners[3] = Vector3.Transform(new Vector3(rect.XMax, rect.YMin, 0), matrix);
    }

    /// <summary>
    /// The point of this rectangle's plane under an interface-space point (pixels from the
    /// window's bottom-left, y up; see <see cref="UISpace"/>), in local coordinates.
    /// </summary>
    public bool TryGetLocalPoint(Vector2 uiPoint, out Vector2 local)
    {
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var inverse))
        {
            local = default;
            return false;
        }
        var point = Vector3.Transform(new Vector3(uiPoint, 0), inverse);
        local = new Vector2(point.X, point.Y);
        return true;
    }

    public bool ContainsPoint(Vector2 uiPoint) => TryGetLocalPoint(uiPoint, out var local) && Rect.Contains(local);

    /// <summary>The rectangle given the parent's size, relative to the pivot.</summary>
    internal Rect LocalRect(Vector2 parentSize)
    {
        var size = parentSize * (AnchorMax - AnchorMin) + SizeDelta;
        return new Rect(-Pivot * size, size);
    }

    /// <summary>The local position given the parent's rectangle, as the layout pass computes it.</summary>
    internal Vector3 LocalPositionIn(Rect parent)
    {
        var anchor = AnchorReference(parent);
        return new Vector3(anchor.X + AnchoredPosition.X, anchor.Y + AnchoredPosition.Y, base.LocalPosition.Z);
    }

    /// <summary>The rectangle's centre in the parent's local space, ignoring its own turn and scale.</summary>
    internal Vector2 CentreInParent()
    {
        var parent = ParentRect();
        var pivot = LocalPositionIn(parent);
        return new Vector2(pivot.X, pivot.Y) + LocalRect(parent.Size).Center;
    }

    /// <summary>Where the pivot sits in the parent when the anchored position is zero.</summary>
    private Vector2 AnchorReference(Rect parent) => parent.Min + parent.Size * (AnchorMin + (AnchorMax - AnchorMin) * Pivot);

    private Rect ParentRect() => Parent is LayoutRect parent ? parent.Rect : default;
}
