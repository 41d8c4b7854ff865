namespace Vestra.Engine.UI;

/// <summary>The graphics of one root canvas, or of one nested canvas that overrides sorting, in drawing order.</summary>
internal sealed class CanvasLayer
{
    public Canvas Canvas = null!;
    public int SortingOrder;

    /// <summary>Discovery order, so layers of equal sorting order keep a stable order.</summary>
    public int Sequence;

    public readonly List<UIDrawItem> Items = new();

    public static int Compare(CanvasLayer a, CanvasLayer b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence);
}
