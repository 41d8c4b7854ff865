namespace Vestra.Engine.UI;

/// <summary>The direction of a move (navigation) event.</summary>
public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    None,
}
