using Vestra.Engine.UI;

namespace Vestra.Engine;

/// <summary>Takes listeners off the components of loaded objects: their interface events and their delegate fields (C# events included).</summary>
internal static class ComponentListeners
{
    public static int RemoveAll(IEnumerable<SceneObject> roots, Predicate<Delegate> match)
    {
        var removed = 0;
        foreach (var root in roots)
            foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
                removed += RemoveFrom(component, match);
        return removed;
    }

    private static int RemoveFrom(Component component, Predicate<Delegate> match)
    {
        var removed = 0;
        foreach (var field in ComponentFields.Of(component.GetType()))
        {
            switch (field.GetValue(component))
            {
                case IComponentEvent componentEvent:
                    removed += componentEvent.RemoveListeners(match);
                    break;
                case Delegate handler:
                    var all = handler.GetInvocationList();
                    var kept = all.Where(d => !match(d)).ToArray();
                    if (kept.Length == all.Length) break;
                    field.SetValue(component, Delegate.Combine(kept));
                    removed += all.Length - kept.Length;
                    break;
            }
        }
        return removed;
    }
}
