namespace Vestra.Engine;

public enum PrimitiveShape
{
    /// <summary>A ball one unit across.</summary>
    Sphere,

    /// <summary>A cube one unit on each side.</summary>
    Cube,
}
