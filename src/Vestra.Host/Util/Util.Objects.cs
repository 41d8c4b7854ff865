using Vestra.Engine;

namespace GameLogic;

/// <summary>Finding, arranging and equipping scene objects. Missing objects are ignored or give none.</summary>
public static partial class Util
{
    /// <summary>The descendant at the slash path <paramref name="subnode"/>, or none.</summary>
    public static SceneObject? Child(SceneObject? go, string subnode) => Child(go.IsAlive() ? go.Transform : null, subnode);

    public static SceneObject? Child(Transform? go, string subnode) => go.IsAlive() ? go.Find(subnode)?.SceneObject : null;

    /// <summary>The object at the slash path <paramref name="subnode"/> under the parent (a sibling or its descendant), or none.</summary>
    public static SceneObject? Peer(SceneObject? go, string subnode) => Peer(go.IsAlive() ? go.Transform : null, subnode);

    public static SceneObject? Peer(Transform? go, string subnode) => go.IsAlive() ? go.Parent?.Find(subnode)?.SceneObject : null;

    /// <summary><paramref name="root"/> itself when it has that name, else the first descendant found by <see cref="FindChildTrans"/>.</summary>
    public static SceneObject? GetGameObject(SceneObject? root, string? objName)
    {
        if (!root.IsAlive() || string.IsNullOrEmpty(objName)) return null;
        if (root.Name == objName) return root;
        return FindChildTrans(root.Transform, objName)?.SceneObject;
    }

    /// <summary>The path lookup of <paramref name="objName"/>; failing that, each child in order, depth first.</summary>
    public static Transform? FindChildTrans(Transform? root, string? objName)
    {
        if (!root.IsAlive() || string.IsNullOrEmpty(objName)) return null;
        var direct = root.Find(objName);
        if (direct is not null) return direct;
        foreach (var child in root.Children)
        {
            var found = FindChildTrans(child, objName);
            if (found is not null) return found;
        }
        return null;
    }

    public static Transform[] GetChildrenTrans(Transform? trans) => trans.IsAlive() ? trans.Children.ToArray() : [];

    /// <summary>Destroys every child, from the last to the first.</summary>
    public static void ClearChild(Transform? trans)
    {
        if (!trans.IsAlive()) return;
        for (var i = trans.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(trans.GetChild(i).SceneObject);
    }

    /// <summary>Moves every child of <paramref name="from"/> under <paramref name="to"/>, each once, keeping their order.</summary>
    public static void SetChildrenParent(Transform? from, Transform? to)
    {
        if (!from.IsAlive() || !to.IsAlive()) return;
        foreach (var child in from.Children.ToArray()) child.SetParent(to);
    }

    /// <summary>The component of type <typeparamref name="T"/> on the descendant at <paramref name="subnode"/>, or none.</summary>
    public static T? Get<T>(SceneObject? go, string subnode) where T : class => Child(go, subnode)?.GetComponent<T>();

    /// <summary>Removes every component of type <typeparamref name="T"/> from the object, then adds a fresh one.</summary>
    public static T Add<T>(SceneObject go) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(go);
        // Removed at once, not at the end of the frame, so a lookup right after finds only the new one.
        foreach (var old in go.GetComponents<T>()) SceneObject.DestroyImmediate(old);
        return go.AddComponent<T>();
    }

    /// <summary>The object's component of type <typeparamref name="T"/>, added when missing, with its enabled flag set to <paramref name="bEnable"/>.</summary>
    public static T CheckandBindComponent<T>(SceneObject obj, bool bEnable) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(obj);
        var component = obj.GetOrAddComponent<T>();
        component.Enabled = bEnable;
        return component;
    }
}
