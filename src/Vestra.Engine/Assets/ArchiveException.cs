namespace Vestra.Engine;

/// <summary>An archive that cannot be read: missing, foreign, truncated or damaged. The message names the file, and the asset when one payload is at fault.</summary>
public sealed class ArchiveException : IOException
{
    public ArchiveException(string archivePath, string? assetName, string problem, Exception? inner = null)
        : base(Describe(archivePath, assetName, problem), inner)
    {
        ArchivePath = archivePath;
        AssetName = assetName;
    }

    public string ArchivePath { get; }

    public string? AssetName { get; }

    private static string Describe(string archivePath, string? assetName, string problem) =>
        assetName is null ? $"Archive '{archivePath}': {problem}" : $"Archive '{archivePath}', asset '{assetName}': {problem}";
}
