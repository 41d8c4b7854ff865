using System.Drawing;
using System.Numerics;
using System.Text.Json.Serialization;

namespace Vestra.Engine.UI;

/// <summary>
/// A picture (or, without one, a plain rectangle of <see cref="Graphic.Color"/>) drawn over its
/// rectangle: stretched, as nine slices, tiled, or partly filled.
/// </summary>
public class Image : Graphic, ILayoutSource
{
    private const int MaxTiles = 4096;

    [JsonInclude]
    private float _sliceScale = 1f;

    /// <summary>The picture; null draws a plain rectangle.</summary>
    public Texture? Texture { get; set; }

    /// <summary>A picture from an archive: shows its texture's region. Templates keep this, not the texture.</summary>
    public Sprite? Sprite
    {
        get;
        set
        {
            field = value;
            Texture = value?.Texture is { } texture && texture.IsAlive() ? texture.Texture : null;
            SourceRect = value?.Rect;
        }
    }

    /// <summary>The part of <see cref="Texture"/> shown, in its pixels with y down; null shows all of it.</summary>
    public RectangleF? SourceRect { get; set; }

    public ImageDrawMode DrawMode { get; set; }

    /// <summary>The edges kept at their size in <see cref="ImageDrawMode.Sliced"/>.</summary>
    public SliceBorder Border { get; set; }

    /// <summary>Canvas units per picture pixel for slice borders and tiles.</summary>
    public float SliceScale
    {
        get => _sliceScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _sliceScale = value;
        }
    }

    public FillMethod FillMethod { get; set; }

    /// <summary>Where the fill starts: for straight fills 0 is the left or bottom edge and 1 the other; for radial fills see <see cref="UI.FillMethod"/>.</summary>
    public int FillOrigin
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 3);
            field = value;
        }
    }

    /// <summary>Radial fills turn clockwise, or anticlockwise when false.</summary>
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    } = 1f;

    /// <summary>In <see cref="ImageDrawMode.Simple"/>, keep the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The shown part's size in pixels, or zero without a picture.</summary>
    public Vector2 NaturalSize => Texture is null ? Vector2.Zero : new Vector2(Source.Width, Source.Height);

    public float PreferredWidth => NaturalSize.X;

    public float PreferredHeight => NaturalSize.Y;

    /// <summary>The picture a control's state shows instead of <see cref="Texture"/>, whole.</summary>
    internal Texture? StateTexture { get; set; }

    private RectangleF Source => SourceRect ?? new RectangleF(0, 0, Texture?.Width ?? 0, Texture?.Height ?? 0);

    /// <summary>Sizes the rectangle to the picture's pixels.</summary>
    public void SetNativeSize()
    {
        if (Texture is not null) LayoutRect.Size = NaturalSize;
    }

    protected internal override void Draw(UIPainter painter)
    {
        var rect = painter.Rect;
        var color = painter.Tint(Color);
        var texture = StateTexture ?? Texture;
        var source = StateTexture is { } state ? new RectangleF(0, 0, state.Width, state.Height) : Source;
        switch (DrawMode)
        {
            case ImageDrawMode.Sliced when texture is not null && !Border.IsZero:
                DrawSliced(painter, texture, source, rect, color);
                break;
            case ImageDrawMode.Tiled when texture is not null:
                DrawTiled(painter, texture, source, rect, color);
                break;
            case ImageDrawMode.Filled:
                DrawFilled(painter, texture, source, rect, color);
                break;
            default:
                DrawPart(painter, texture, PreserveAspect ? Fitted(rect) : rect, source, color);
                break;
        }
    }

    private static void DrawPart(UIPainter painter, Texture? texture, Rect local, RectangleF source, Color color)
    {
        if (texture is null) painter.FillRect(local, color);
        else painter.DrawTexture(texture, source, local, color);
    }

    private Rect Fitted(Rect rect)
    {
        var natural = NaturalSize;
        if (natural.X <= 0 || natural.Y <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        var scale = MathF.Min(rect.Width / natural.X, rect.Height / natural.Y);
        var size = natural * scale;
        return new Rect(rect.Center - size / 2, size);
    }

    private void DrawFilled(UIPainter painter, Texture? texture, RectangleF source, Rect rect, Color color)
    {
        var amount = FillAmount;
        if (amount <= 0) return;
        if (FillMethod is FillMethod.Radial90 or FillMethod.Radial180 or FillMethod.Radial360)
        {
            DrawRadial(painter, texture, source, rect, color, amount);
            return;
        }
        var fromFar = FillOrigin == 1;
        if (FillMethod == FillMethod.Horizontal)
        {
            var width = rect.Width * amount;
            var sourceWidth = source.Width * amount;
            var local = new Rect(fromFar ? rect.XMax - width : rect.XMin, rect.YMin, width, rect.Height);
            var part = new RectangleF(fromFar ? source.Right - sourceWidth : source.X, source.Y, sourceWidth, source.Height);
            DrawPart(painter, texture, local, part, color);
        }
        else
        {
            var height = rect.Height * amount;
            var sourceHeight = source.Height * amount;
            var local = new Rect(rect.XMin, fromFar ? rect.YMax - height : rect.YMin, rect.Width, height);
            // Texture rows run down, so the bottom of the picture is the end of its source rectangle.
            var part = new RectangleF(source.X, fromFar ? source.Y : source.Bottom - sourceHeight, source.Width, sourceHeight);
            DrawPart(painter, texture, local, part, color);
        }
    }

    /// <summary>The wedge of the rectangle swept from the start direction, drawn as a fan of triangles from its centre.</summary>
    private void DrawRadial(UIPainter painter, Texture? texture, RectangleF source, Rect rect, Color color, float amount)
    {
        const float quarter = MathF.PI / 2;
        var (centre, start, sweep) = FillMethod switch
        {
            FillMethod.Radial90 => FillOrigin switch
            {
                0 => (rect.Min, quarter, quarter),
                1 => (new Vector2(rect.XMin, rect.YMax), 0f, quarter),
                2 => (rect.Max, -quarter, quarter),
                _ => (new Vector2(rect.XMax, rect.YMin), MathF.PI, quarter),
            },
            FillMethod.Radial180 => FillOrigin switch
            {
                0 => (new Vector2(rect.Center.X, rect.YMin), MathF.PI, MathF.PI),
                1 => (new Vector2(rect.XMin, rect.Center.Y), quarter, MathF.PI),
                2 => (new Vector2(rect.Center.X, rect.YMax), 0f, MathF.PI),
                _ => (new Vector2(rect.XMax, rect.Center.Y), -quarter, MathF.PI),
            },
            _ => (rect.Center, (FillOrigin - 1) * quarter, 2 * MathF.PI),
        };
        // The starts above are for turning clockwise; anticlockwise, the partial fills start from the other side.
        var direction = FillClockwise ? -1f : 1f;
        if (!FillClockwise && FillMethod != FillMethod.Radial360) start -= sweep;
        var swept = sweep * amount;

        Span<Vector2> points = stackalloc Vector2[7];
        var count = 0;
        points[count++] = Exit(rect, centre, start);
        Span<float> turns = stackalloc float[4];
        Span<Vector2> corners = [rect.Min, new Vector2(rect.XMin, rect.YMax), rect.Max, new Vector2(rect.XMax, rect.YMin)];
        var cornerCount = 0;
        Span<Vector2> inside = stackalloc Vector2[4];
        foreach (var corner in corners)
        {
            var toCorner = corner - centre;
            if (toCorner.LengthSquared() < 1e-8f) continue;
            var turn = (MathF.Atan2(toCorner.Y, toCorner.X) - start) * direction;
            turn = (turn % (2 * MathF.PI) + 2 * MathF.PI) % (2 * MathF.PI);
            if (turn <= 1e-5f || turn >= swept - 1e-5f) continue;
            // Keep the corners in the order the fill reaches them.
            var at = cornerCount;
            while (at > 0 && turns[at - 1] > turn)
            {
                turns[at] = turns[at - 1];
                inside[at] = inside[at - 1];
                at--;
            }
            turns[at] = turn;
            inside[at] = corner;
            cornerCount++;
        }
        for (var i = 0; i < cornerCount; i++) points[count++] = inside[i];
        points[count++] = Exit(rect, centre, start + direction * swept);

        Span<Vector2> quad = stackalloc Vector2[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        for (var i = 0; i + 1 < count; i++)
        {
            quad[0] = centre;
            quad[1] = points[i];
            quad[2] = points[i + 1];
            quad[3] = points[i + 1];
            for (var k = 0; k < 4; k++) uvs[k] = Uv(texture, source, rect, quad[k]);
            painter.DrawQuad(texture, quad, uvs, color);
        }
    }

    /// <summary>Where a ray from <paramref name="from"/> at <paramref name="angle"/> leaves the rectangle.</summary>
    private static Vector2 Exit(Rect rect, Vector2 from, float angle)
    {
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var reach = float.PositiveInfinity;
        if (direction.X > 1e-6f) reach = MathF.Min(reach, (rect.XMax - from.X) / direction.X);
        else if (direction.X < -1e-6f) reach = MathF.Min(reach, (rect.XMin - from.X) / direction.X);
        if (direction.Y > 1e-6f) reach = MathF.Min(reach, (rect.YMax - from.Y) / direction.Y);
        else if (direction.Y < -1e-6f) reach = MathF.Min(reach, (rect.YMin - from.Y) / direction.Y);
        return float.IsFinite(reach) ? from + direction * reach : from;
    }

    private static Vector2 Uv(Texture? texture, RectangleF source, Rect rect, Vector2 point)
    {
        if (texture is null || rect.Width <= 0 || rect.Height <= 0) return Vector2.Zero;
        var across = (point.X - rect.XMin) / rect.Width;
        var down = 1 - (point.Y - rect.YMin) / rect.Height;
        return new Vector2((source.X + across * source.Width) / texture.Width, (source.Y + down * source.Height) / texture.Height);
    }

    private void DrawSliced(UIPainter painter, Texture texture, RectangleF source, Rect rect, Color color)
    {
        var border = Border;
        // Borders larger than the rectangle shrink together so the corners still meet.
        var left = border.Left * _sliceScale;
        var right = border.Right * _sliceScale;
        var top = border.Top * _sliceScale;
        var bottom = border.Bottom * _sliceScale;
        if (left + right > rect.Width && left + right > 0)
        {
            var fit = rect.Width / (left + right);
            left *= fit;
            right *= fit;
        }
        if (top + bottom > rect.Height && top + bottom > 0)
        {
            var fit = rect.Height / (top + bottom);
            top *= fit;
            bottom *= fit;
        }
        Span<float> xs = [rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.YMax, rect.YMax - top, rect.YMin + bottom, rect.YMin];
        Span<float> us = [source.X, source.X + border.Left, source.Right - border.Right, source.Right];
        Span<float> vs = [source.Y, source.Y + border.Top, source.Bottom - border.Bottom, source.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var local = Rect.FromMinMax(new Vector2(xs[column], ys[row + 1]), new Vector2(xs[column + 1], ys[row]));
                if (local.IsEmpty) continue;
                var part = new RectangleF(us[column], vs[row], us[column + 1] - us[column], vs[row + 1] - vs[row]);
                if (part.Width <= 0 || part.Height <= 0) continue;
                painter.DrawTexture(texture, part, local, color);
            }
        }
    }

    private void DrawTiled(UIPainter painter, Texture texture, RectangleF source, Rect rect, Color color)
    {
        var tile = new Vector2(source.Width, source.Height) * _sliceScale;
        if (tile.X <= 0 || tile.Y <= 0) return;
        if (MathF.Ceiling(rect.Width / tile.X) * MathF.Ceiling(rect.Height / tile.Y) > MaxTiles)
        {
            // A tiny tile over a large area would stall the frame; stretching shows the picture at least.
            painter.DrawTexture(texture, source, rect, color);
            return;
        }
        // Tiles start at the top-left corner; the last row and column are cut to fit.
        for (var y = rect.YMax; y > rect.YMin + 1e-3f; y -= tile.Y)
        {
            var height = MathF.Min(tile.Y, y - rect.YMin);
            for (var x = rect.XMin; x < rect.XMax - 1e-3f; x += tile.X)
            {
                var width = MathF.Min(tile.X, rect.XMax - x);
                var part = new RectangleF(source.X, source.Y, source.Width * width / tile.X, source.Height * height / tile.Y);
                painter.DrawTexture(texture, part, new Rect(x, y - height, width, height), color);
            }
        }
    }
}
