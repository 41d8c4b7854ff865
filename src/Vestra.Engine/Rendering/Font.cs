namespace Vestra.Engine;

/// <summary>A TrueType font held by the backend. <see cref="Handle"/> is the backend's own.</summary>
public sealed class Font
{
    public Font(string name, object handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }
    public object Handle { get; }
}
