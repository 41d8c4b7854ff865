using System.Text.Json.Serialization;

namespace Vestra.Engine.UI;

/// <summary>
/// The root of an interface drawn over the cameras, in window pixels divided by
/// <see cref="ScaleFactor"/>. Canvases draw in ascending <see cref="SortingOrder"/>, so the
/// highest one is on top and is the first to be hit by the pointer. A canvas inside another
/// draws as part of it unless it has <see cref="OverrideSorting"/>, which lets it take its own
/// place in that order. Adding a canvas gives its object a <see cref="LayoutRect"/>.
/// </summary>
public sealed class Canvas : Component
{
    [JsonInclude]
    private float _scaleFactor = 1f;

    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: draw at its own <see cref="SortingOrder"/> instead of inside its parent canvas.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Window pixels per canvas unit; a <see cref="ScreenScaler"/> on the canvas sets it every frame.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _scaleFactor = value;
        }
    }

    public LayoutRect LayoutRect => (LayoutRect)Transform;

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRoot => ParentCanvas is null;

    /// <summary>The nearest enabled canvas above this one, if any.</summary>
    public Canvas? ParentCanvas => Transform.Parent is { } parent ? NearestTo(parent) : null;

    /// <summary>The top-most canvas this one is drawn with.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            while (root.ParentCanvas is { } parent) root = parent;
            return root;
        }
    }

    /// <summary>The sorting order this canvas draws at: its own when it is a root or overrides, else its parent canvas's.</summary>
    public int EffectiveSortingOrder => IsRoot || OverrideSorting ? SortingOrder : ParentCanvas!.EffectiveSortingOrder;

    /// <summary>Applies layout groups and size fitters on every canvas now instead of before the next drawing.</summary>
    public static void ForceUpdateLayout() => UISystem.Current.UpdateLayout();

    protected internal override void OnCreate() => UIElement.EnsureLayoutRect(SceneObject);

    protected internal override void OnEnable() => UISystem.Current.AddCanvas(this);

    protected internal override void OnDisable() => UISystem.Current.RemoveCanvas(this);

    /// <summary>The canvas nearest to <paramref name="node"/>'s object or above it that is enabled.</summary>
    public static Canvas? NearestTo(Transform node)
    {
        for (var t = node; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true } canvas) return canvas;
        return null;
    }
}
