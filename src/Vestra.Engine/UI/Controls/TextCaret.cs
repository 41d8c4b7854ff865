using System.Numerics;

namespace Vestra.Engine.UI;

/// <summary>
/// Draws a text field's selection and caret. It lives on an object beside the field's label,
/// just before it so the text draws over the selection, and copies the label's rectangle.
/// </summary>
internal sealed class TextCaret : Graphic
{
    public TextField? Field { get; set; }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        IsHitTarget = false;
    }

    protected internal override void Draw(UIPainter painter)
    {
        if (Field is not { IsFocused: true, TextLabel: { } label } field) return;
        var layout = label.CurrentLayout();
        var rect = painter.Rect;
        var top = label.BlockTop(rect, layout.Size.Y);
        var start = Math.Min(field.SelectionAnchor, field.CaretPosition);
        var end = Math.Max(field.SelectionAnchor, field.CaretPosition);
        if (end > start)
        {
            var selection = painter.Tint(field.SelectionColor);
            for (var i = 0; i < layout.Lines.Count; i++)
            {
                var line = layout.Lines[i];
                var from = Math.Max(start, line.Start);
                var to = Math.Min(end, line.End);
                if (to <= from) continue;
                var left = label.LineLeft(rect, line);
                var x0 = left + layout.XInLine(i, from);
                var x1 = left + layout.XInLine(i, to);
                painter.FillRect(new Rect(x0, top - line.Top - line.Height, x1 - x0, line.Height), selection);
            }
        }
        if (!field.CaretVisible) return;
        var (offset, height, index) = layout.Caret(field.CaretPosition);
        var lineLeft = label.LineLeft(rect, layout.Lines[index]);
        var width = field.CaretWidth / MathF.Max(painter.PixelsPerUnit, 1e-3f);
        var x = lineLeft + offset.X;
        painter.FillRect(new Rect(x - width / 2, top - offset.Y - height, width, height), painter.Tint(field.CaretColor));
    }

    /// <summary>Lines the caret's rectangle up with the label's, so both share one local space.</summary>
    internal void Follow(LayoutRect label)
    {
        var own = (LayoutRect)Transform;
        own.AnchorMin = label.AnchorMin;
        own.AnchorMax = label.AnchorMax;
        own.Pivot = label.Pivot;
        own.SizeDelta = label.SizeDelta;
        own.AnchoredPosition = label.AnchoredPosition;
        own.LocalRotation = label.LocalRotation;
        own.LocalScale = label.LocalScale;
    }
}
