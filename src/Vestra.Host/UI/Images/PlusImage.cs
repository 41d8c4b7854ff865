using Vestra.Engine.UI;

/// <summary>An image with nothing added; templates refer to it by this name.</summary>
public sealed class PlusImage : Image
{
}
