using System.Numerics;

namespace Vestra.Engine.UI;

/// <summary>
/// A move (navigation) event: an arrow key pressed while an object is selected. One instance
/// lives as long as the router and is reused.
/// </summary>
public sealed class AxisEvent
{
    internal AxisEvent()
    {
    }

    public MoveDirection MoveDir { get; private set; } = MoveDirection.None;

    /// <summary>The direction as a unit vector, y up.</summary>
    public Vector2 MoveVector { get; private set; }

    internal void Set(MoveDirection direction)
    {
        MoveDir = direction;
        MoveVector = direction switch
        {
            MoveDirection.Left => new Vector2(-1, 0),
            MoveDirection.Up => Vector2.UnitY,
            MoveDirection.Right => Vector2.UnitX,
            MoveDirection.Down => new Vector2(0, -1),
            _ => Vector2.Zero,
        };
    }
}
