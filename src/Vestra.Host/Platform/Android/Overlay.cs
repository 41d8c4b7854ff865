using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;
using Color = Vestra.Engine.Color;

namespace GameLogic.Android;

/// <summary>
/// Builds the phone stand-in's overlays: a canvas above every other interface with a dimmed
/// backdrop that takes the pointer, a panel in the middle, labels and buttons on it.
/// </summary>
internal static class Overlay
{
    /// <summary>Above any canvas the content builds, so the overlay is drawn and hit first.</summary>
    public const int SortingOrder = 30000;

    private static readonly Color Backdrop = new(0, 0, 0, 0.6f);
    private static readonly Color PanelColor = new(0.16f, 0.17f, 0.2f, 1);
    private static readonly Color ButtonColor = new(0.3f, 0.45f, 0.75f, 1);

    /// <summary>A new overlay named <paramref name="name"/>; it outlives scene loads until destroyed.</summary>
    public static LayoutRect Open(string name, Vector2 panelSize)
    {
        var root = new SceneObject(name);
        SceneObject.KeepAlive(root);
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        // Clicks on the overlay need a router; a scene without interface has none yet.
        if (EventRouter.Current is null) root.AddComponent<EventRouter>();
        var backdrop = new SceneObject("Backdrop", root.Transform).AddComponent<Image>();
        backdrop.Color = Backdrop;
        backdrop.LayoutRect.Stretch();
        var panel = new SceneObject("Panel", root.Transform).AddComponent<Image>();
        panel.Color = PanelColor;
        panel.LayoutRect.SizeDelta = panelSize;
        return panel.LayoutRect;
    }

    /// <summary>A label across the panel's width at <paramref name="top"/> units below its top edge.</summary>
    public static Label AddLabel(LayoutRect panel, string name, string text, float top, float height, float fontSize)
    {
        var label = new SceneObject(name, panel).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.RichText = false;
        label.IsHitTarget = false;
        var rect = label.LayoutRect;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-40, height);
        rect.AnchoredPosition = new Vector2(0, -top);
        return label;
    }

    /// <summary>A button along the panel's bottom edge, the <paramref name="index"/>-th of <paramref name="count"/>.</summary>
    public static Button AddButton(LayoutRect panel, string text, int index, int count, Action onClick)
    {
        var face = new SceneObject("Button " + text, panel).AddComponent<Image>();
        face.Color = ButtonColor;
        var rect = face.LayoutRect;
        var width = panel.SizeDelta.X / count;
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(0, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(width - 20, 56);
        rect.AnchoredPosition = new Vector2(width * (index + 0.5f), 16);
        var caption = new SceneObject("Text", rect).AddComponent<Label>();
        caption.Text = text;
        caption.FontSize = 24;
        caption.Alignment = Alignment.MiddleCenter;
        caption.IsHitTarget = false;
        caption.LayoutRect.Stretch();
        var button = face.SceneObject.AddComponent<Button>();
        button.Clicked.AddListener(onClick);
        return button;
    }
}
