using System.Drawing;
using System.Numerics;

namespace Vestra.Engine.Backends.Headless;

/// <summary>One drawing call as the headless backend recorded it, in screen pixels.</summary>
public abstract record DrawCall;

public sealed record FillRectangleCall(Vector2 Position, Vector2 Size, Vector2 Origin, float RotationDegrees, Color Color) : DrawCall;

public sealed record DrawTextureCall(Texture Texture, RectangleF Source, Vector2 Position, Vector2 Size, Vector2 Origin, float RotationDegrees, Color Tint) : DrawCall;

public sealed record DrawQuadCall(Texture? Texture, Vector2[] Corners, Vector2[] Uvs, Color Tint) : DrawCall;

public sealed record FillPolygonCall(Vector2[] Points, Color Color) : DrawCall;

public sealed record FillCircleCall(Vector2 Centre, float Radius, Color Color) : DrawCall;

public sealed record BeginRenderTargetCall(Texture Target, Color Clear) : DrawCall;

public sealed record EndRenderTargetCall : DrawCall;

public sealed record DrawLineCall(Vector2 From, Vector2 To, float Thickness, Color Color) : DrawCall;

public sealed record DrawTextCall(Font Font, string Text, Vector2 Position, float FontSize, Color Color) : DrawCall;

public sealed record BeginClipCall(Rectangle Area) : DrawCall;

public sealed record EndClipCall : DrawCall;

public sealed record BeginGrayscaleCall : DrawCall;

public sealed record EndGrayscaleCall : DrawCall;
