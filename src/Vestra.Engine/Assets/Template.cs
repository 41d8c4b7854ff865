using System.Text.Json.Nodes;

namespace Vestra.Engine;

/// <summary>
/// A stored scene-object tree. Each instance is built fresh: objects, transforms and components
/// are made and every stored field is set before any component's <c>OnCreate</c> runs.
/// Referenced assets were resolved when the template loaded and are held by it.
/// </summary>
public sealed class Template : Asset
{
    private TemplateNode _root;
    private IReadOnlyDictionary<AssetReference, Asset?> _assets;

    internal Template(TemplateNode root, IReadOnlyDictionary<AssetReference, Asset?> assets)
    {
        _root = root;
        _assets = assets;
    }

    public override AssetKind Kind => AssetKind.Template;

    /// <summary>Trades trees with <paramref name="other"/>: instances made from now on are the other's.</summary>
    internal void ExchangeTree(Template other)
    {
        (_root, other._root) = (other._root, _root);
        (_assets, other._assets) = (other._assets, _assets);
    }

    /// <summary>The name the instances' top object gets.</summary>
    public string RootName => _root.Name;

    /// <summary>Builds a new copy of the tree under <paramref name="parent"/>, or at the top of the active scene.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Template '{Name}' was destroyed.");
        if (parent is not null && !parent.IsAlive()) throw new ArgumentException("The parent is destroyed.", nameof(parent));

        var objects = new List<SceneObject>();
        var stored = new List<Component?[]>();
        var fieldsToSet = new List<(Component Component, TemplateComponent Plan, Type StopAt, string Path)>();
        var created = new List<Component>();
        var root = Build(_root, null, "", objects, stored, fieldsToSet, created);

        object? Resolve(JsonNode marker, Type expected)
        {
            if (ReferenceMarkers.TryReadObject(marker, out var index))
                return index >= 0 && index < objects.Count ? objects[index] : null;
            if (ReferenceMarkers.TryReadComponent(marker, out var objectIndex, out var componentIndex))
                return objectIndex >= 0 && objectIndex < stored.Count && componentIndex >= 0 && componentIndex < stored[objectIndex].Length
                    ? stored[objectIndex][componentIndex]
                    : null;
            return ReferenceMarkers.TryReadAsset(marker, out var reference) ? _assets.GetValueOrDefault(reference) : null;
        }

        foreach (var (component, plan, stopAt, path) in fieldsToSet)
            FieldCodec.Read(component, stopAt, plan.Fields, Resolve, problem => Warn($"object '{path}', {plan.Type.Name}: {problem}"));

        SceneObjectCloner.Activate(root, parent, created);
        return root;
    }

    private SceneObject Build(
        TemplateNode node,
        SceneObject? parent,
        string parentPath,
        List<SceneObject> objects,
        List<Component?[]> stored,
        List<(Component, TemplateComponent, Type, string)> fieldsToSet,
        List<Component> created)
    {
        var path = parentPath.Length == 0 ? node.Name : $"{parentPath}/{node.Name}";
        var shell = new SceneObject(node.Name, node.Active, node.Layer, node.Tag);
        objects.Add(shell);
        var components = new Component?[node.Components.Count + 1];
        stored.Add(components);

        var transform = (Transform)StoredTypes.Create(node.Transform.Type);
        transform.LocalPosition = node.Position;
        transform.LocalRotation = node.Rotation;
        transform.LocalScale = node.Scale;
        shell.AttachClonedComponent(transform);
        transform.AttachClone(parent?.Transform);
        components[0] = transform;
        created.Add(transform);
        fieldsToSet.Add((transform, node.Transform, typeof(Transform), path));

        for (var k = 0; k < node.Components.Count; k++)
        {
            if (node.Components[k] is not { } plan) continue;
            var component = (Component)StoredTypes.Create(plan.Type);
            component.Enabled = plan.Enabled;
            shell.AttachClonedComponent(component);
            components[k + 1] = component;
            created.Add(component);
            fieldsToSet.Add((component, plan, typeof(Component), path));
        }

        foreach (var child in node.Children) Build(child, shell, path, objects, stored, fieldsToSet, created);
        return shell;
    }

    private void Warn(string problem) => Log.Warning($"Template '{Name}' of archive '{Archive.Name}', {problem}");
}
