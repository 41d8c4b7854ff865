using GameLogic;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>A cell of a recycled list that hands each new binding of the cell to the scripts as the global event "NewScrollCell".</summary>
public sealed class ScrollIndexCallback : Component
{
    public LayoutSize? element;

    /// <summary>The cell is bound to new data: it takes its row height and the scripts get the cell and <paramref name="pars"/>.</summary>
    public void ScrollCellIndex(object[] pars)
    {
        if (element.IsAlive()) element.PreferredHeight = 120;
        GlobalEvent.dispatch("NewScrollCell", Transform, pars);
    }

    /// <summary>Binding by index alone carries nothing the scripts use.</summary>
    public void ScrollCellIndex(int idx)
    {
    }
}
