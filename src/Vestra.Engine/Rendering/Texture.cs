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
    public int Width { get; private set; }
    public int Height { get; private set; }
    public object Handle { get; private set; }
    public bool IsUnloaded { get; internal set; }

    /// <summary>Made by <see cref="Backends.IGraphics.CreateRenderTexture"/>: drawing can go into it.</summary>
    public bool IsRenderTarget { get; }

    /// <summary>Trades pictures with <paramref name="other"/>: whoever draws this one draws the other's pixels from now on.</summary>
    internal void Exchange(Texture other)
    {
        (Width, other.Width) = (other.Width, Width);
        (Height, other.Height) = (other.Height, Height);
        (Handle, other.Handle) = (other.Handle, Handle);
    }
}
