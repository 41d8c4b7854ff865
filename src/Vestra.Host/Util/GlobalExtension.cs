using System.Numerics;
using GameLogic;
using Vestra.Engine;

/// <summary>One-line operations on scene objects, callbacks and texts.</summary>
public static class GlobalExtension
{
    /// <summary>
    /// The grey interface material of "Platform". Archives hold no materials here, so the host
    /// makes it; it is shared, and a graphic wearing it is known to have been turned grey by us.
    /// </summary>
    public static Material DefaultGray { get; } = new(Vestra.Engine.UI.Graphic.GrayShader);

    /// <summary>
    /// Disabled tint pure blue and interactable = <paramref name="state"/>; a disabled button's graphic on the
    /// default material turns grey, and enabling it again gives back the default material it had.
    /// </summary>
    public static void DisableButton(this Vestra.Engine.UI.Button button, bool state)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.Colors = button.Colors with { Disabled = new Color(0, 0, 1, 1) };
        button.Interactable = state;
        if (button.TargetGraphic is not { } graphic) return;
        if (!state && graphic.Material is null) graphic.Material = DefaultGray;
        else if (state && ReferenceEquals(graphic.Material, DefaultGray)) graphic.Material = null;
    }

    /// <summary>An image on the default material turns grey and takes the colour (0, 0, 1, 1); any other image is left alone.</summary>
    public static void ToGray(this Vestra.Engine.UI.Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.Material is not null) return;
        image.Material = DefaultGray;
        image.Color = new Color(0, 0, 1, 1);
    }

    public static T AddMissingComponent<T>(this SceneObject obj) where T : Component, new() => GameExtension.AddMissingComponent<T>(obj);

    /// <summary>Every backslash-n pair becomes a line break and every "@" an ideographic space.</summary>
    public static string FormatText(this string str) => str.Replace("\\n", "\n").Replace('@', '\u3000');

    /// <summary>Every backslash-n pair becomes a line break and every space an ideographic space.</summary>
    public static string FormatChatName(this string str) => str.Replace("\\n", "\n").Replace(' ', '\u3000');

    /// <summary>True when the callback has a target object that is not a destroyed scene object or component.</summary>
    public static bool IsNormal(this Delegate? callback) => callback?.Target switch
    {
        null => false,
        EngineObject owner => owner.IsAlive(),
        _ => true,
    };

    /// <summary>Invokes the callback when <see cref="IsNormal"/>.</summary>
    public static void Do(this Action? callback)
    {
        if (callback.IsNormal()) callback!();
    }

    public static void SetActiveByScale(this SceneObject obj, bool isShow) => obj.Transform.LocalScale = isShow ? Vector3.One : Vector3.Zero;

    /// <summary>Changes the active flag only when it differs, so no enable or disable hooks run for nothing.</summary>
    public static void SafeSetActive(this SceneObject obj, bool bActive)
    {
        if (obj.ActiveSelf != bActive) obj.SetActive(bActive);
    }

    public static void HideByXScale(this SceneObject obj) => obj.Transform.LocalScale = new Vector3(0, 1, 1);

    public static void ShowByXScale(this SceneObject obj) => obj.Transform.LocalScale = Vector3.One;

    /// <summary>Puts the object and all its descendants, inactive ones too, on the layer.</summary>
    public static void SetLayer(this SceneObject obj, int layer) => Util.setLayer(obj, layer);

    /// <exception cref="ArgumentException">No layer has that name.</exception>
    public static void SetLayer(this SceneObject obj, string layerName)
    {
        var layer = Layers.NameToLayer(layerName);
        if (layer < 0) throw new ArgumentException($"No layer is named '{layerName}'.", nameof(layerName));
        Util.setLayer(obj, layer);
    }

    /// <summary>Puts every renderer on the object and its descendants, inactive ones too, in the named sorting layer.</summary>
    /// <exception cref="ArgumentException">No sorting layer has that name.</exception>
    public static void SetSortingLayerName(this SceneObject obj, string value)
    {
        if (!SortingLayers.TryGetId(value, out var id)) throw new ArgumentException($"No sorting layer is named '{value}'.", nameof(value));
        obj.SetSortingLayerID(id);
    }

    /// <summary>Puts every renderer on the object and its descendants, inactive ones too, in the sorting layer with that id.</summary>
    /// <exception cref="ArgumentException">No sorting layer has that id.</exception>
    public static void SetSortingLayerID(this SceneObject obj, int value)
    {
        if (!SortingLayers.IsValid(value)) throw new ArgumentException($"No sorting layer has id {value}.", nameof(value));
        foreach (var renderer in obj.GetComponentsInChildren<Renderer>(includeInactive: true)) renderer.SortingLayerId = value;
    }

    /// <summary>Sets the sorting order of every renderer on the object and its descendants, inactive ones too.</summary>
    public static void SetSortingOrder(this SceneObject obj, int value)
    {
        foreach (var renderer in obj.GetComponentsInChildren<Renderer>(includeInactive: true)) renderer.SortingOrder = value;
    }
}
