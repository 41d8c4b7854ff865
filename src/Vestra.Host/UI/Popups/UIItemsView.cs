using System.Globalization;
using System.Numerics;
using Vestra.Engine;

namespace GameCore;

/// <summary>
/// Fills its object with a given number of copies of a template, recycled through a pool, and
/// lets <see cref="UpdateItem"/> fill each copy with its index.
/// </summary>
public sealed class UIItemsView : Component
{
    /// <summary>Called with each copy and its index as <see cref="Init"/> shows it.</summary>
    public Action<SceneObject, int>? UpdateItem;

    /// <summary>The template; a template placed under the view is hidden and only copied.</summary>
    public SceneObject? prefab;

    private SimplePool? _pool;

    /// <summary>Shows <paramref name="count"/> copies named 0, 1, ... in order under the view and hides the rest.</summary>
    public void Init(int count)
    {
        if (!prefab.IsAlive())
        {
            BaseLogger.LogError("请给一个预制体，或者在组件下放一个默认的游戏物体！");
            return;
        }
        if (prefab.Transform.IsChildOf(Transform) && prefab != SceneObject) prefab.SetActive(false);
        _pool ??= new SimplePool(prefab);
        _pool.CollectAll();
        for (var i = 0; i < count; i++)
        {
            var item = _pool.GetOne(true);
            item.Name = i.ToString(CultureInfo.InvariantCulture);
            item.Transform.SetParent(Transform, keepWorld: false);
            item.Transform.LocalPosition = Vector3.Zero;
            item.Transform.LocalScale = Vector3.One;
            item.Transform.SetAsLastSibling();
            GameLogic.UICallbacks.Invoke(UpdateItem, item, i, "UIItemsView.UpdateItem failed");
        }
        _pool.HideAllUnUse();
    }

    /// <summary>The copies shown by the last <see cref="Init"/>, in order; empty before the first.</summary>
    public List<SceneObject> GetUseList() => _pool is null ? new List<SceneObject>() : new List<SceneObject>(_pool.UseList);

    protected override void OnCreate() => _pool = null;

    protected override void OnDestroy()
    {
        _pool?.Dispose();
        _pool = null;
    }
}
