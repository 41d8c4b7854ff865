using GameCore;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace GameLogic;

/// <summary>
/// Shows a non-negative whole number as a row of digit pictures ("Number01_7" for a 7 with the
/// default prefix), one copy of the items view's template per digit, leftmost first.
/// </summary>
public sealed class NumberView : BaseBehaviour
{
    public UIItemsView? timeView;

    /// <summary>The game whose archives hold the digit pictures.</summary>
    public string game = "Platform";

    public string prefix = "Number01_";

    private Dictionary<Image, string> _shown = new();
    private int _timeValue;
    private int _length;

    /// <summary>The number shown; a negative value is ignored.</summary>
    public int Value
    {
        get => _timeValue;
        set
        {
            if (value < 0) return;
            _timeValue = value;
            _length = DigitCount(value);
            Show(_length);
        }
    }

    /// <summary>The start of the digit pictures' names, the digit following it.</summary>
    public string Prefix
    {
        set => prefix = value ?? "";
    }

    /// <summary>Shows no digits.</summary>
    public void Clear() => Show(0);

    protected override void OnCreate()
    {
        // A copy made from a template holds none of the template's pictures.
        _shown = new Dictionary<Image, string>();
        if (timeView.IsAlive()) timeView.UpdateItem = FillDigit;
    }

    private void Show(int digits)
    {
        if (!timeView.IsAlive()) return;
        // A view put together by a script is given its items view only after it was created.
        timeView.UpdateItem = FillDigit;
        timeView.Init(digits);
    }

    protected override void OnDestroy()
    {
        foreach (var name in _shown.Values) ResourcesManager.Instance.UnLoadAsset(game, name);
        _shown.Clear();
    }

    private void FillDigit(SceneObject item, int index)
    {
        var image = item.GetComponent<Image>();
        if (image is null) return;
        var digit = _timeValue / PowerOfTen(_length - 1 - index) % 10;
        // Only pictures this view loaded are given back; a template's own picture is not ours to release.
        if (_shown.Remove(image, out var previous)) ResourcesManager.Instance.UnLoadAsset(game, previous);
        var name = prefix + (char)('0' + digit);
        var sprite = ResourcesManager.Instance.LoadAsset<Sprite>(game, name);
        image.Sprite = sprite;
        if (sprite is null) return;
        _shown[image] = name;
        image.SetNativeSize();
    }

    private static int DigitCount(int value)
    {
        var count = 1;
        while (value >= 10)
        {
            value /= 10;
            count++;
        }
        return count;
    }

    private static int PowerOfTen(int exponent)
    {
        var result = 1;
        for (var i = 0; i < exponent; i++) result *= 10;
        return result;
    }
}
