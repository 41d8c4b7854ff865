namespace Vestra.Engine;

/// <summary>How an object that turns along its path (<see cref="PathTween.SetOrientToPath"/>) turns. The numbers are those scripts pass.</summary>
public enum PathMode
{
    /// <summary>It does not turn.</summary>
    Ignore = 0,

    /// <summary>Its forward axis points along the path.</summary>
    Full3D = 1,

    /// <summary>It turns about the y axis only, for a world seen from above.</summary>
    TopDown2D = 2,

    /// <summary>It turns about the z axis only, its right axis along the path, for a world seen from the side.</summary>
    SideScroller2D = 3,
}
