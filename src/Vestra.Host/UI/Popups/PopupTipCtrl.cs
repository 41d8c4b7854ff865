using System.Globalization;
using System.Numerics;
using Vestra.Engine;

/// <summary>Pops up short text tips under its "TipRoot", reusing free tip objects before it copies its hidden "TipTemplate".</summary>
public sealed class PopupTipCtrl : Component
{
    private List<PopupTip_Item> _itemList = new();
    private PopupTip_Item? _template;
    private Transform? _tipRoot;
    private int _maxTipsCount = 20;

    /// <summary>Every tip object made so far, in the order they were made.</summary>
    public IReadOnlyList<PopupTip_Item> Items => _itemList;

    /// <summary>Stored for the scripts; it does not limit how many tips show at once.</summary>
    public int MaxTipsCount => _maxTipsCount;

    public void AddTips(string str, float horiExtend, float verExtend, float upUseTime)
    {
        if (!_template.IsAlive() || !_tipRoot.IsAlive()) return;
        var item = _itemList.Find(static i => i.IsAlive() && !i.IsUsing());
        if (item is null)
        {
            var copy = SceneObject.Clone(_template.SceneObject, _tipRoot);
            copy.Name = _itemList.Count.ToString(CultureInfo.InvariantCulture);
            item = copy.GetComponent<PopupTip_Item>()!;
            _itemList.Add(item);
        }
        item.Transform.LocalPosition = Vector3.Zero;
        item.Transform.LocalScale = Vector3.One;
        item.ShowTip(str, horiExtend, verExtend, upUseTime);
    }

    public void SetMaxTipsCount(int maxTipsCount) => _maxTipsCount = maxTipsCount;

    protected override void OnCreate()
    {
        _itemList = new List<PopupTip_Item>();
        _tipRoot = Transform.Find("TipRoot");
        var template = _tipRoot?.Find("TipTemplate")?.SceneObject;
        if (template is null) return;
        _template = template.GetOrAddComponent<PopupTip_Item>();
        template.SetActive(false);
    }
}
