using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace GameLogic.Dev;

/// <summary>
/// A full-window panel above everything the scripts draw, kept across scene loads, hidden until shown.
/// Its background takes the pointer, so nothing under it is clicked while it is up.
/// </summary>
internal sealed class DevOverlay
{
    public DevOverlay(string name, int sortingOrder, Color background)
    {
        Canvas = UIFactory.CreateCanvas(name, sortingOrder);
        SceneObject.KeepAlive(Canvas.SceneObject);
        var backdrop = UIFactory.CreateImage(Canvas, "Backdrop");
        backdrop.LayoutRect.Stretch();
        backdrop.Color = background;
        Canvas.SceneObject.SetActive(false);
    }

    public Canvas Canvas { get; }

    public bool IsShown => Canvas.IsAlive() && Canvas.SceneObject.ActiveSelf;

    public void Show(bool shown)
    {
        if (Canvas.IsAlive()) Canvas.SceneObject.SetActive(shown);
    }

    public void Destroy() => SceneObject.Destroy(Canvas.SceneObject);

    /// <summary>A label along the top edge, <paramref name="top"/> canvas units down, spanning the width less the margins.</summary>
    public Label AddLine(string name, float top, float fontSize, Color color)
    {
        var label = UIFactory.CreateLabel(Canvas, "", fontSize, name);
        Place(label.LayoutRect, top, fontSize * 1.5f);
        label.Color = color;
        label.RichText = false;
        label.IsHitTarget = false;
        return label;
    }

    /// <summary>A band below the top, <paramref name="top"/> down and <paramref name="height"/> high, with the side margins.</summary>
    public static void Place(LayoutRect rect, float top, float height)
    {
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-2 * Margin, height);
        rect.AnchoredPosition = new Vector2(0, -top);
    }

    /// <summary>A band along the bottom edge, <paramref name="bottom"/> canvas units up and <paramref name="height"/> high, with the side margins.</summary>
    public static void PlaceAtBottom(LayoutRect rect, float bottom, float height)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(-2 * Margin, height);
        rect.AnchoredPosition = new Vector2(0, bottom);
    }

    /// <summary>Stretched between <paramref name="top"/> and <paramref name="bottom"/> units from the edges, with the side margins.</summary>
    public static void Fill(LayoutRect rect, float top, float bottom)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(Margin, bottom);
        rect.OffsetMax = new Vector2(-Margin, -top);
    }

    public const float Margin = 36;
}
