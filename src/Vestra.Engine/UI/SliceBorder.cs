namespace Vestra.Engine.UI;

/// <summary>The edges of a picture, in its pixels, that keep their size when it is stretched as nine slices.</summary>
public readonly record struct SliceBorder(float Left, float Top, float Right, float Bottom)
{
    public SliceBorder(float all)
        : this(all, all, all, all)
    {
    }

    public bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}
