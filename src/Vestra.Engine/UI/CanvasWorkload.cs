using System.Numerics;
using Vestra.Engine.Backends;

namespace Vestra.Engine.UI;

/// <summary>
/// A canvas of many elements, for measuring what one frame of interface work costs: a grid of
/// cards, each a nine-slice panel with a caption, a button and its label, laid out by a grid
/// layout. <see cref="RunFrame"/> does the frame's layout, a hit test where a moving pointer is,
/// and the drawing.
/// </summary>
public sealed class CanvasWorkload
{
    private const int ElementsPerCard = 4;

    private readonly UISystem _system;
    private int _frame;

    private CanvasWorkload(Canvas canvas, int elements)
    {
        Canvas = canvas;
        ElementCount = elements;
        _system = UISystem.Current;
    }

    public Canvas Canvas { get; }

    /// <summary>Interface elements on the canvas (not counting the canvas and the grid holding them).</summary>
    public int ElementCount { get; }

    /// <summary>The graphic the last frame's hit test found, if any.</summary>
    public Graphic? LastHit { get; private set; }

    /// <summary>Builds the canvas in the running engine; <paramref name="elements"/> is rounded up to whole cards of four.</summary>
    public static CanvasWorkload Build(int elements = 2000)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(elements);
        var canvas = UIFactory.CreateCanvas("Workload");
        var grid = UIFactory.CreateRect(canvas, "Grid", Vector2.Zero);
        grid.Stretch();
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(62, 36);
        layout.Spacing = new Vector2(2, 2);
        var cards = (elements + ElementsPerCard - 1) / ElementsPerCard;
        for (var i = 0; i < cards; i++)
        {
            var card = UIFactory.CreatePanel(grid, $"Card {i}", layout.CellSize);
            var caption = UIFactory.CreateLabel(card, $"#{i}", 10, "Caption", new Vector2(30, 14));
            caption.LayoutRect.AnchoredPosition = new Vector2(-14, 8);
            var button = UIFactory.CreateButton(card, "OK", "Button", new Vector2(28, 14));
            button.LayoutRect.AnchoredPosition = new Vector2(14, -8);
            button.SceneObject.GetComponentInChildren<Label>()!.FontSize = 9;
        }
        return new CanvasWorkload(canvas, cards * ElementsPerCard);
    }

    /// <summary>One frame of interface work: layout, a hit test at a point that moves every frame, and drawing into <paramref name="graphics"/>.</summary>
    public void RunFrame(IGraphics graphics)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        var backend = EngineLoop.Backend;
        _frame++;
        var point = new Vector2(_frame * 7 % Math.Max(1, backend.ScreenWidth), _frame * 5 % Math.Max(1, backend.ScreenHeight));
        LastHit = _system.HitTest(point);
        _system.Render(graphics);
    }
}
