namespace Vestra.Engine.UI;

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayout : StackLayout
{
    private protected override int StackAxis => 0;
}
