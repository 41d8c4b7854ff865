/// <summary>The shape of a fish's route.</summary>
public enum FishPathType
{
    /// <summary>A straight segment from an entry point to an exit point.</summary>
    Liner = 1,

    /// <summary>A quadratic curve through a random control point, sampled into 50 way-points.</summary>
    Bezier = 2,

    /// <summary>Declared for the scripts; the route generator never draws it.</summary>
    Sine = 3,
}
