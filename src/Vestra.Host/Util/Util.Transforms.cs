using System.Numerics;
using Vestra.Engine;

namespace GameLogic;

/// <summary>Setting transforms and layers from scripts, which pass numbers rather than vectors.</summary>
public static partial class Util
{
    public static void SetLocalScale(Transform trans, float x, float y, float z) => Required(trans).LocalScale = new Vector3(x, y, z);

    public static void SetLocalPosition(Transform trans, float x, float y, float z) => Required(trans).LocalPosition = new Vector3(x, y, z);

    public static void SetLocalX(Transform trans, float x) => Required(trans).LocalPosition = trans.LocalPosition with { X = x };

    public static void SetLocalY(Transform trans, float y) => Required(trans).LocalPosition = trans.LocalPosition with { Y = y };

    public static void SetLocalZ(Transform trans, float z) => Required(trans).LocalPosition = trans.LocalPosition with { Z = z };

    /// <summary>The local rotation from Euler angles in degrees.</summary>
    public static void SetLocalRotation(Transform trans, float x, float y, float z) => Required(trans).LocalEulerAngles = new Vector3(x, y, z);

    /// <summary>Puts the object and all its descendants, inactive ones included, on <paramref name="layer"/>.</summary>
    public static void setLayer(SceneObject go, int layer) => SetLayerTree(Required(go), layer, _ => true);

    /// <summary>As <see cref="setLayer(SceneObject, int)"/>, but objects on <paramref name="ignoreLayer"/> stay there.</summary>
    public static void setLayer(SceneObject go, int layer, int ignoreLayer) =>
        SetLayerTree(Required(go), layer, o => o.Layer != ignoreLayer);

    /// <summary>As <see cref="setLayer(SceneObject, int)"/>, but an object named in <paramref name="ignoreSetLayer"/> is skipped with its whole subtree.</summary>
    public static void setLayer(SceneObject go, int layer, List<string>? ignoreSetLayer)
    {
        Required(go);
        if (ignoreSetLayer is null || ignoreSetLayer.Count == 0)
        {
            setLayer(go, layer);
            return;
        }
        SetLayerSkipping(go.Transform, layer, ignoreSetLayer);
    }

    /// <summary>
    /// Without <paramref name="bUseScale"/>: the object's particle scaler (added when missing), enabled,
    /// at <paramref name="psScaler"/>. With it: the object's own scale, <paramref name="psScaler"/> on
    /// every axis when positive, else 1.
    /// </summary>
    public static void SetParticleScaler(SceneObject targetObj, float psScaler, bool bUseScale)
    {
        Required(targetObj);
        if (bUseScale)
        {
            targetObj.Transform.LocalScale = new Vector3(psScaler > 0 ? psScaler : 1);
            return;
        }
        var scaler = targetObj.GetOrAddComponent<ParticleScaler>();
        scaler.Enabled = true;
        scaler.ScaleMultiplier = psScaler;
    }

    private static void SetLayerTree(SceneObject go, int layer, Func<SceneObject, bool> changes)
    {
        if (changes(go)) go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayerTree(child.SceneObject, layer, changes);
    }

    private static void SetLayerSkipping(Transform node, int layer, List<string> skipped)
    {
        if (skipped.Contains(node.SceneObject.Name)) return;
        node.SceneObject.Layer = layer;
        foreach (var child in node.Children) SetLayerSkipping(child, layer, skipped);
    }

    private static T Required<T>(T? target) where T : EngineObject =>
        target.IsAlive() ? target : throw new ArgumentNullException(nameof(target), $"The {typeof(T).Name} is missing or destroyed.");
}
