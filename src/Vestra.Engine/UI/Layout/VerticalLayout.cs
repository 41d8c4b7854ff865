namespace Vestra.Engine.UI;

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayout : StackLayout
{
    private protected override int StackAxis => 1;
}
