namespace ResUpdate;

/// <summary>A manifest entry to fetch, with the checksums of the packaged and the installed copy it replaces (none when there is no such copy).</summary>
internal sealed record PlannedDownload(ResourceFile File, string? PackagedCrc, string? InstalledCrc);
