using Vestra.Engine;

namespace GameLogic;

/// <summary>A cached picture and the URL it came from.</summary>
internal sealed record ImageDownloader(string url, Texture texture);
