using GameCore;
using Vestra.Engine;

namespace GameLogic;

/// <summary>Orders renderers by sorting order, lowest first.</summary>
public sealed class RendererCompare : Singleton<RendererCompare>, IComparer<Renderer>
{
    public int Compare(Renderer? x, Renderer? y) => (x?.SortingOrder ?? int.MinValue).CompareTo(y?.SortingOrder ?? int.MinValue);
}
