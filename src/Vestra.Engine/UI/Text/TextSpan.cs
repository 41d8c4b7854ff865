namespace Vestra.Engine.UI;

/// <summary>A stretch of a text's visible characters with one style; null fields keep the label's own.</summary>
internal readonly record struct TextSpan(int Start, int Length, Color? Color, float? Size, bool Bold)
{
    public int End => Start + Length;
}
