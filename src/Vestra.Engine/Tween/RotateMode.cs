namespace Vestra.Engine;

/// <summary>How a rotation tween gets from its start to its end.</summary>
public enum RotateMode
{
    /// <summary>The shortest turn to the end orientation; a whole turn (360 degrees) is no turn.</summary>
    Shortest,

    /// <summary>Through every angle between the start and end Euler angles, so 360 degrees turns once round.</summary>
    ThroughAngles,

    /// <summary>Turn by the given angles about the object's own axes.</summary>
    AddLocal,
}
