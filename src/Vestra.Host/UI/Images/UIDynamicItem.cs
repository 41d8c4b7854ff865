using Vestra.Engine;

namespace GameLogic;

/// <summary>A cell of a recycled list; it carries the index of the data it shows.</summary>
public sealed class UIDynamicItem : Component
{
    public int Index { get; set; }
}
