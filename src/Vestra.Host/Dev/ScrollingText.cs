using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace GameLogic.Dev;

/// <summary>Text taller than its window, clipped to it and moved a line at a time by the wheel and the arrow keys.</summary>
internal sealed class ScrollingText
{
    private readonly LayoutRect _view;
    private readonly Label _label;
    private float _offset;
    private bool _followEnd;

    public ScrollingText(Component parent, string name, float fontSize, Color color, bool richText)
    {
        var view = UIFactory.CreateImage(parent, name);
        view.Color = Color.Clear;
        view.IsHitTarget = false;
        view.AddComponent<Mask>().ShowGraphic = false;
        _view = view.LayoutRect;
        _label = UIFactory.CreateLabel(view, "", fontSize, "Text");
        _label.Color = color;
        _label.RichText = richText;
        _label.Alignment = Alignment.UpperLeft;
        _label.IsHitTarget = false;
        var rect = _label.LayoutRect;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
    }

    public LayoutRect View => _view;

    public string Text => _label.Text;

    private float LineHeight => _label.FontSize * _label.LineSpacing;

    /// <summary>Replaces the text; <paramref name="atEnd"/> keeps the last lines in view (a log), else the first (a report).</summary>
    public void SetText(string text, bool atEnd)
    {
        if (_label.Text == text && _followEnd == atEnd) return;
        _label.Text = text;
        _followEnd = atEnd;
        if (!atEnd) _offset = 0;
    }

    /// <summary>Reads the wheel, and the arrow keys with <paramref name="arrows"/>; call once a frame while shown.</summary>
    public void Scroll(bool arrows)
    {
        var input = EngineLoop.Input;
        var lines = -input.Wheel * 3;
        if (arrows && input.WasPressed(Vestra.Engine.Input.Key.Down)) lines += 1;
        if (arrows && input.WasPressed(Vestra.Engine.Input.Key.Up)) lines -= 1;
        if (lines != 0)
        {
            _offset += lines * LineHeight;
            _followEnd = false;
        }
        Layout();
    }

    /// <summary>Sizes the text to its wrapped height and moves it to the scroll position, clamped to the text.</summary>
    public void Layout()
    {
        var height = Math.Max(LineHeight, _label.PreferredHeight);
        _label.LayoutRect.SizeDelta = new Vector2(0, height);
        var overflow = Math.Max(0, height - _view.Rect.Height);
        _offset = _followEnd ? overflow : Math.Clamp(_offset, 0, overflow);
        _label.LayoutRect.AnchoredPosition = new Vector2(0, _offset);
    }
}
