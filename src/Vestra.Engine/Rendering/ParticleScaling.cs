namespace Vestra.Engine;

/// <summary>Which scale a particle emitter's particles take on.</summary>
public enum ParticleScaling
{
    /// <summary>The object's world scale, parents included.</summary>
    Hierarchy,

    /// <summary>The object's own scale only.</summary>
    Local,

    /// <summary>No scale: particles keep their start size.</summary>
    Shape,
}
