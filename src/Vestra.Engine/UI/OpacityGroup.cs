namespace Vestra.Engine.UI;

/// <summary>Fades, locks or lets the pointer pass through an element and everything under it at once.</summary>
public sealed class OpacityGroup : Component
{
    public float Alpha
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    } = 1f;

    /// <summary>When false, controls under the group ignore the pointer and keyboard.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through the group's elements to whatever lies below.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>When true, groups above this one do not fade or lock it.</summary>
    public bool IgnoreParentGroups { get; set; }

    protected internal override void OnCreate() => UIElement.EnsureLayoutRect(SceneObject);

    /// <summary>Whether the groups over <paramref name="node"/> let its controls be used.</summary>
    internal static bool AllowsInteraction(Transform node)
    {
        for (var t = node; t is not null; t = t.Parent)
        {
            // By index: every control asks this each frame, and an enumerator through the interface would be allocated each time.
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not OpacityGroup { IsActiveAndEnabled: true } group) continue;
                if (!group.Interactable) return false;
                if (group.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
