namespace Vestra.Content;

/// <summary>What a build wrote, for the terminal and for tools: per game, its version folder and every file with its checksum.</summary>
public sealed record BuildSummary(string ServerFolder, string PackagedFolder, IReadOnlyList<GameSummary> Games, IReadOnlyList<string> PackagedGames);

public sealed record GameSummary(string Game, int Version, string Folder, IReadOnlyList<FileSummary> Files, IReadOnlyList<string> Warnings);

/// <summary>One built file; <see cref="Written"/> is false when the file on disk already had these bytes.</summary>
public sealed record FileSummary(string FileName, string Crc, long Size, bool Written);
