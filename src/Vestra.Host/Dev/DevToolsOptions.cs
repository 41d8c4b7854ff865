namespace GameLogic.Dev;

/// <summary>What the development tools do: watch <see cref="ContentRoot"/> and rebuild changed assets through <see cref="Assets"/>.</summary>
public sealed record DevToolsOptions(string ContentRoot, bool Watch, IDevAssets? Assets = null);
