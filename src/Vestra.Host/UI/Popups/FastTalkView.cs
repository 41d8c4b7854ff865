using System.Collections;
using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>A quick-chat bubble: sized to its text when shown, gone two seconds later with whatever was put in its picture slot.</summary>
public sealed class FastTalkView : Component
{
    private const float ShowSeconds = 2f;
    private const float TextMargin = 40f;

    private SceneObject? _image;
    private Image? _bg;
    private Label? _text;
    private LayoutRect? _bgRectTransform;

    /// <summary>The bubble's text width when it was last shown.</summary>
    public float TextLenth { get; private set; }

    protected override void OnCreate()
    {
        _image = Transform.Find("Image")?.SceneObject;
        _bg = Transform.Find("bg")?.SceneObject.GetComponent<Image>();
        _bgRectTransform = _bg?.LayoutRect;
        _text = Transform.Find("Text")?.SceneObject.GetComponent<Label>();
    }

    protected override void OnEnable()
    {
        if (_text.IsAlive() && _bgRectTransform.IsAlive())
        {
            TextLenth = _text.PreferredWidth;
            _bgRectTransform.Size = new Vector2(TextLenth + TextMargin, _bgRectTransform.Size.Y);
        }
        StartTask(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        SceneObject.SetActive(false);
        if (!_image.IsAlive()) yield break;
        foreach (var child in _image.Transform.Children.ToArray()) SceneObject.Destroy(child.SceneObject);
    }
}
