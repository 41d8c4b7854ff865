/// <summary>An axis of a local position.</summary>
public enum Axis
{
    x = 0,
    y = 1,
    z = 2,
}
