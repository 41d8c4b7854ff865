using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>Makes its element fill its anchors' box exactly before the first frame.</summary>
public sealed class AdjustRectTransform : Component
{
    protected override void OnStart()
    {
        if (Transform is not LayoutRect rect) return;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }
}
