using System.Numerics;

namespace Vestra.Engine.UI;

/// <summary>
/// Something an interface element draws: a picture, a plain rectangle or text, filling its
/// <see cref="LayoutRect"/>. Graphics draw in tree order inside their canvas, children over
/// parents, and are what the pointer hits.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>The shader name of a material that draws its graphic in shades of grey.</summary>
    public const string GrayShader = "UI/Gray";

    public Color Color { get; set; } = Color.White;

    /// <summary>Null is the default interface material; one with <see cref="GrayShader"/> draws the graphic in grey.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public Material? Material { get; set; }

    internal bool DrawsInGray => Material?.Shader == GrayShader;

    /// <summary>Whether the pointer can hit this graphic; when false it passes through to what lies below.</summary>
    public bool IsHitTarget { get; set; } = true;

    /// <summary>The tint a control puts over the colour for its hover, pressed and disabled states.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    public LayoutRect LayoutRect => (LayoutRect)Transform;

    /// <summary>The canvas this graphic draws with, if it is under one.</summary>
    public Canvas? Canvas => Canvas.NearestTo(Transform);

    /// <summary>Sets the alpha of <see cref="Color"/>, keeping its hue.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);

    /// <summary>A final say on a hit inside the rectangle, for shapes that are not rectangular.</summary>
    public virtual bool IsHitValid(Vector2 uiPoint) => true;

    protected internal override void OnCreate() => UIElement.EnsureLayoutRect(SceneObject);

    /// <summary>Draws the graphic through <paramref name="painter"/>, which maps its local rectangle to the window.</summary>
    protected internal abstract void Draw(UIPainter painter);
}
