using Vestra.Engine.UI;

namespace GameLogic;

/// <summary>A queued picture request.</summary>
internal sealed record ImageDownloadRequest(string address, Image imgTarget, bool isSelf);
