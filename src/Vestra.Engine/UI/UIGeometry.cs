using System.Numerics;

namespace Vestra.Engine.UI;

/// <summary>Box arithmetic shared by the layout pass and the painter.</summary>
internal static class UIGeometry
{
    /// <summary>The upright box around a local rectangle placed by <paramref name="world"/>, in interface space.</summary>
    public static Rect Bounds(in Matrix4x4 world, Rect rect)
    {
        var a = Vector2.Transform(rect.Min, world);
        var b = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), world);
        var c = Vector2.Transform(rect.Max, world);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.YMin), world);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>An interface-space box as whole window pixels (y down), grown outward to cover it.</summary>
    public static System.Drawing.Rectangle ScreenRectangle(Rect ui, float screenHeight)
    {
        var left = (int)MathF.Floor(ui.XMin);
        var top = (int)MathF.Floor(screenHeight - ui.YMax);
        var right = (int)MathF.Ceiling(ui.XMax);
        var bottom = (int)MathF.Ceiling(screenHeight - ui.YMin);
        return new System.Drawing.Rectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
