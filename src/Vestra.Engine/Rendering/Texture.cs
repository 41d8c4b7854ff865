namespace Vestra.Engine;

/// <summary>A picture held by the backend. <see cref="Handle"/> is the backend's own.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, object handle, bool isRenderTarget = false)
    {
        IsRenderTarget = isRenderTarget;
        Name = name;
        Width = width;
        Height = height;
        Handle = handle;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public object Handle { get; }
    public bool IsUnloaded { get; internal set; }

    /// <summary>Made by <see cref="Backends.IGraphics.CreateRenderTexture"/>: drawing can go into it.</summary>
    public bool IsRenderTarget { get; }
}
