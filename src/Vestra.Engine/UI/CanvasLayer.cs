namespace Vestra.Engine.UI;

/// <summary>
/// The graphics of one root canvas, or of one nested canvas that overrides sorting, in drawing order;
/// or one renderer placed in a canvas, which takes its place among the layers by its own sorting order.
/// </summary>
internal sealed class CanvasLayer
{
    public Canvas Canvas = null!;
    public int SortingOrder;

    /// <summary>The renderer this layer draws, with no graphics of its own; none for a canvas's layer.</summary>
    public Renderer? Renderer;

    /// <summary>Discovery order, so layers of equal sorting order keep a stable order.</summary>
    public int Sequence;

    public readonly List<UIDrawItem> Items = new();

    public static int Compare(CanvasLayer a, CanvasLayer b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence);
}
