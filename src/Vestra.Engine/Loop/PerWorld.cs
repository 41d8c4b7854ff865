namespace Vestra.Engine;

/// <summary>
/// One instance of <typeparamref name="T"/> per engine run: a new engine run (a new world) gets a
/// fresh one, so a facility's state never leaks from one run into the next.
/// </summary>
internal static class PerWorld<T> where T : class, new()
{
    private static World? _world;
    private static T? _value;

    public static T Current
    {
        get
        {
            var world = World.Current;
            if (!ReferenceEquals(world, _world) || _value is null)
            {
                _world = world;
                _value = new T();
            }
            return _value;
        }
    }
}
