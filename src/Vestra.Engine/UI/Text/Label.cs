using System.Numerics;
using System.Text.Json.Serialization;
using Vestra.Engine.Backends;

namespace Vestra.Engine.UI;

/// <summary>
/// Text in its rectangle: wrapped to the width, aligned, in the markup's colours and sizes
/// (see <see cref="RichText"/>). It is measured and drawn at the window's pixel size, so it
/// stays crisp however the canvas is scaled. Text is not turned with its element.
/// </summary>
public sealed class Label : Graphic, ILayoutSource
{
    private TextLayout _layout = new();
    private TextLayout _unwrapped = new();
    [JsonInclude]
    private float _fontSize = 24;
    [JsonInclude]
    private float _lineSpacing = 1.2f;
    private float _pixelsPerUnit;

    public string Text
    {
        get;
        set => field = value ?? "";
    } = "";

    /// <summary>Null uses <see cref="DefaultFont"/>.</summary>
    public Font? Font { get; set; }

    /// <summary>The font of labels without one of their own in this engine run; null uses the engine's default faces.</summary>
    public static Font? DefaultFont
    {
        get => UISystem.Current.DefaultFont;
        set => UISystem.Current.DefaultFont = value;
    }

    /// <summary>Character height in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _fontSize = value;
        }
    }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _lineSpacing = value;
        }
    }

    public Alignment Alignment { get; set; } = Alignment.UpperLeft;

    /// <summary>Break lines to the rectangle's width; when false a line runs on past the edge.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Leave out the lines that do not fit the rectangle's height.</summary>
    public bool TruncateLines { get; set; }

    /// <summary>Read the colour, size and bold markup; when false the text shows as typed.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>A shift of the text inside its rectangle, for a text field scrolling a long line.</summary>
    internal Vector2 ContentOffset { get; set; }

    /// <summary>Clip the text to the rectangle, for a text field whose line is longer than the field.</summary>
    internal bool ClipContent { get; set; }

    /// <summary>Width of the text on one line, without wrapping.</summary>
    public float PreferredWidth => Measure(_unwrapped, float.PositiveInfinity).X;

    /// <summary>Height of the text wrapped to the rectangle's current width.</summary>
    public float PreferredHeight => Measure(_layout, WordWrap ? LayoutRect.Size.X : float.PositiveInfinity).Y;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        // A copy made from a template must not share the template's layout caches.
        _layout = new TextLayout();
        _unwrapped = new TextLayout();
    }

    protected internal override void Draw(UIPainter painter)
    {
        if (Text.Length == 0) return;
        var rect = painter.Rect;
        _pixelsPerUnit = painter.PixelsPerUnit;
        var font = ResolveFont(painter.Graphics);
        _layout.Update(painter.Graphics, Text, font, _fontSize, _pixelsPerUnit, WordWrap ? rect.Width : float.PositiveInfinity, _lineSpacing, RichText);
        var top = BlockTop(rect, _layout.Size.Y);
        var runs = _layout.Runs;
        if (ClipContent) painter.BeginClip(rect);
        var lines = _layout.Lines;
        // Indexed: a foreach over the read-only list would allocate an enumerator per label per frame.
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            if (TruncateLines && line.Top + line.Height > rect.Height + 0.01f) break;
            var left = LineLeft(rect, line);
            for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                var run = runs[r];
                var color = painter.Tint(run.Color is { } own ? own with { A = own.A * Color.A } : Color);
                var position = new Vector2(left + run.X, top - line.Top - (line.Height - run.Size) / 2);
                painter.DrawText(font, run.Text, position, run.Size, color);
                // The faces have no bold weight; a second pass a hair to the right thickens the strokes.
                if (run.Bold) painter.DrawText(font, run.Text, position + new Vector2(MathF.Max(1f / _pixelsPerUnit, run.Size * 0.04f), 0), run.Size, color);
            }
        }
        if (ClipContent) painter.EndClip();
    }

    /// <summary>The layout at the current width, for the caret and selection of a text field.</summary>
    internal TextLayout CurrentLayout()
    {
        Measure(_layout, WordWrap ? LayoutRect.Size.X : float.PositiveInfinity);
        return _layout;
    }

    /// <summary>The local y of the top of the text block inside <paramref name="rect"/>.</summary>
    internal float BlockTop(Rect rect, float blockHeight) => rect.YMax - (rect.Height - blockHeight) * Alignment.FromTop() + ContentOffset.Y;

    /// <summary>The local x where line <paramref name="line"/> starts inside <paramref name="rect"/>.</summary>
    internal float LineLeft(Rect rect, TextLine line) => rect.XMin + (rect.Width - line.Width) * Alignment.Horizontal() + ContentOffset.X;

    private Vector2 Measure(TextLayout layout, float wrapWidth)
    {
        var graphics = EngineLoop.Backend.Graphics;
        var scale = _pixelsPerUnit > 0 ? _pixelsPerUnit : Canvas?.RootCanvas.ScaleFactor ?? 1f;
        layout.Update(graphics, Text, ResolveFont(graphics), _fontSize, scale, wrapWidth, _lineSpacing, RichText);
        return layout.Size;
    }

    private Font ResolveFont(IGraphics graphics) => Font ?? DefaultFont ?? Fonts.Default(graphics);
}
