using System.Numerics;
using System.Text.Json.Serialization;
using Vestra.Engine.Input;

namespace Vestra.Engine.UI;

/// <summary>One choice of a drop-down: its text and, if it has one, its picture (which templates do not keep).</summary>
public sealed record DropDownOption(string Text, [property: JsonIgnore] Texture? Image = null);

/// <summary>
/// Shows the chosen option and, when clicked, a list of all options over everything else; a
/// click on one chooses it, a click anywhere else closes the list. The list is a copy of
/// <see cref="Template"/> (kept hidden): the item holding <see cref="ItemText"/> (a toggle) is
/// copied once per option. <see cref="ValueChanged"/> fires whenever the chosen index changes,
/// by the player or by code.
/// </summary>
public sealed class DropDown : Control, IPointerClickReceiver, ISubmitReceiver, ICancelReceiver
{
    /// <summary>The open list draws over every ordinary canvas.</summary>
    public const int ListSortingOrder = 30000;

    [JsonInclude]
    private List<DropDownOption> _options = new();
    [JsonInclude]
    private int _value;
    private SceneObject? _list;
    private SceneObject? _blocker;

    public IReadOnlyList<DropDownOption> Options => _options;

    public LayoutRect? Template { get; set; }

    /// <summary>The label of the option item inside <see cref="Template"/>.</summary>
    public Label? ItemText { get; set; }

    /// <summary>The picture of the option item inside <see cref="Template"/>, if options show pictures.</summary>
    public Image? ItemImage { get; set; }

    /// <summary>Shows the chosen option's text.</summary>
    public Label? CaptionText { get; set; }

    public Image? CaptionImage { get; set; }

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => _list.IsAlive();

    public UIEvent<int> ValueChanged { get; } = new();

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        foreach (var text in texts) _options.Add(new DropDownOption(text ?? ""));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropDownOption> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        foreach (var option in options) _options.Add(option ?? throw new ArgumentException("Options cannot be null.", nameof(options)));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption; needed after changing options in place.</summary>
    public void RefreshShownValue()
    {
        var option = _value < _options.Count ? _options[_value] : null;
        if (CaptionText.IsAlive()) CaptionText.Text = option?.Text ?? "";
        if (CaptionImage.IsAlive())
        {
            CaptionImage.Texture = option?.Image;
            CaptionImage.Enabled = option?.Image is not null;
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    public void OnSubmit()
    {
        if (IsInteractable()) Show();
    }

    public void OnCancel() => Hide();

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable() || Template is not { } template || ItemText is not { } itemText || Canvas.NearestTo(Transform) is not { } canvas) return;
        var item = itemText.SceneObject.GetComponentInParent<Toggle>();
        if (item is null || !item.Transform.IsChildOf(template))
        {
            Log.Error($"DropDown '{Name}': the item text must sit inside a toggle inside the template.");
            return;
        }
        var root = canvas.RootCanvas;
        _blocker = MakeBlocker(root);
        _list = SceneObject.Clone(template.SceneObject, template.Parent);
        _list.Name = "List";
        var listCanvas = _list.AddComponent<Canvas>();
        listCanvas.OverrideSorting = true;
        listCanvas.SortingOrder = ListSortingOrder;
        _list.AddComponent<CanvasHitTester>();
        _list.SetActive(true);

        var prototype = Follow(_list.Transform, PathFrom(template, item.Transform)).SceneObject;
        var textPath = PathFrom(item.Transform, itemText.Transform);
        var imagePath = ItemImage.IsAlive() && ItemImage.Transform.IsChildOf(item.Transform) ? PathFrom(item.Transform, ItemImage.Transform) : null;
        prototype.SetActive(false);
        var prototypeRect = (LayoutRect)prototype.Transform;
        var step = prototypeRect.Size.Y;
        var container = prototypeRect.Parent as LayoutRect;
        var arranged = container?.SceneObject.GetComponent<LayoutGroup>() is { Enabled: true };
        for (var i = 0; i < _options.Count; i++)
        {
            var copy = SceneObject.Clone(prototype, prototype.Transform.Parent);
            copy.Name = $"Item {i}: {_options[i].Text}";
            copy.SetActive(true);
            if (!arranged) ((LayoutRect)copy.Transform).AnchoredPosition = prototypeRect.AnchoredPosition - new Vector2(0, step * i);
            Follow(copy.Transform, textPath).SceneObject.GetComponent<Label>()!.Text = _options[i].Text;
            if (imagePath is not null && Follow(copy.Transform, imagePath).SceneObject.GetComponent<Image>() is { } image)
            {
                image.Texture = _options[i].Image;
                image.Enabled = _options[i].Image is not null;
            }
            var toggle = copy.GetComponent<Toggle>()!;
            toggle.SetIsOnWithoutNotify(i == _value);
            var index = i;
            toggle.ValueChanged.AddListener(_ => Choose(index));
        }
        if (container is not null && !arranged)
        {
            // The content grows to hold every item below the prototype's place, so a scroll view around it reaches them all.
            var gapAbove = container.Rect.YMax - (prototypeRect.CentreInParent().Y + step / 2);
            container.Size = new Vector2(container.Size.X, gapAbove + step * _options.Count);
        }
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_list.IsAlive()) SceneObject.Destroy(_list);
        if (_blocker.IsAlive()) SceneObject.Destroy(_blocker);
        _list = null;
        _blocker = null;
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        _list = null;
        _blocker = null;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    private void Choose(int index)
    {
        Value = index;
        Hide();
    }

    private void Set(int value, bool notify)
    {
        var clamped = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (clamped == _value) return;
        _value = clamped;
        RefreshShownValue();
        if (notify) ValueChanged.Invoke(clamped);
    }

    /// <summary>A clear cover over the whole canvas, just under the list, that closes the list when pressed.</summary>
    private SceneObject MakeBlocker(Canvas root)
    {
        var blocker = new SceneObject("Blocker", root.Transform);
        var rect = blocker.AddComponent<LayoutRect>();
        rect.Stretch();
        var canvas = blocker.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = ListSortingOrder - 1;
        blocker.AddComponent<CanvasHitTester>();
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<Button>().Clicked.AddListener(Hide);
        return blocker;
    }

    /// <summary>The sibling indices leading from <paramref name="root"/> down to <paramref name="node"/>.</summary>
    private static int[] PathFrom(Transform root, Transform node)
    {
        var path = new List<int>();
        for (var t = node; t is not null && t != root; t = t.Parent) path.Insert(0, t.GetSiblingIndex());
        return path.ToArray();
    }

    private static Transform Follow(Transform root, int[] path)
    {
        var node = root;
        foreach (var index in path) node = node.GetChild(index);
        return node;
    }
}
