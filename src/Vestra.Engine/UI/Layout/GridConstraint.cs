namespace Vestra.Engine.UI;

public enum GridConstraint
{
    /// <summary>As many columns (and rows) as fit the grid's rectangle.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
