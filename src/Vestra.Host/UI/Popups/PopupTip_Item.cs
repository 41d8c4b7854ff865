using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// One pop-up tip: it grows with a little overshoot, floats up, fades and hides itself after
/// three seconds, when it is free to show another tip. It is in use while its object is active.
/// </summary>
public sealed class PopupTip_Item : Component
{
    private const float HideAfter = 3f;

    private Image? _background;
    private Label? _text;
    private float _moveUpTime;
    private Sequence? _show;

    public void ShowTip(string str, float horiExtend, float verExtend, float moveUpUseTime)
    {
        FindParts();
        _moveUpTime = moveUpUseTime;
        StopAnimation();
        if (_text.IsAlive())
        {
            _text.Text = str ?? "";
            _text.SetAlpha(1);
        }
        if (_background.IsAlive())
        {
            _background.SetAlpha(1);
            if (_text.IsAlive()) _background.LayoutRect.Size = new Vector2(_text.PreferredWidth + horiExtend, _text.PreferredHeight + verExtend);
        }
        SceneObject.SetActive(true);
        Transform.LocalScale = new Vector3(0.3f);
        var show = Tweens.Sequence();
        show.Append(Transform.ScaleTo(1.3f, 0.3f).SetEase(Ease.OutBack));
        show.Append(Transform.ScaleTo(1f, 0.2f).SetEase(Ease.OutQuart));
        show.Insert(0.3f, Transform.LocalMoveAxisTo(1, 100, MathF.Max(0, _moveUpTime)));
        if (_text.IsAlive()) show.Insert(1.5f, _text.FadeTo(0, 0.6f));
        if (_background.IsAlive()) show.Insert(1.5f, _background.FadeTo(0, 0.6f));
        show.InsertCallback(HideAfter, HideTip);
        _show = show;
    }

    /// <summary>Hides the tip at once; its animation stops with it.</summary>
    public void HideTip()
    {
        StopAnimation();
        SceneObject.SetActive(false);
    }

    public bool IsUsing() => SceneObject.ActiveSelf;

    protected override void OnCreate()
    {
        _show = null;
        _background = null;
        _text = null;
    }

    // Hidden by anyone, the tip must not go on moving and fading while hidden.
    protected override void OnDisable() => StopAnimation();

    private void FindParts()
    {
        if (!_text.IsAlive()) _text = Transform.Find("Text")?.SceneObject.GetComponent<Label>();
        if (!_background.IsAlive()) _background = Transform.Find("background")?.SceneObject.GetComponent<Image>();
    }

    private void StopAnimation()
    {
        var show = _show;
        _show = null;
        show?.Kill();
    }
}
