namespace Vestra.Engine.Backends;

public sealed record WindowOptions(int Width, int Height, string Title, int TargetFrameRate = 60);
