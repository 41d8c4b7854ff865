/// <summary>The coordinate a scroll effect follows.</summary>
public enum Direction
{
    Horialzonal = 0,
    Vertical = 1,
}
