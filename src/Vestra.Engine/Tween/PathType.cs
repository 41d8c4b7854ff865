namespace Vestra.Engine;

/// <summary>The shape of a path through its points. The numbers are those scripts pass.</summary>
public enum PathType
{
    /// <summary>Straight lines from point to point.</summary>
    Linear = 0,

    /// <summary>A smooth curve through every point.</summary>
    CatmullRom = 1,
}
