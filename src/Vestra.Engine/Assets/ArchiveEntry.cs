namespace Vestra.Engine;

/// <summary>One row of an archive's asset table: where a payload lies and the CRC-32 it must have.</summary>
public readonly record struct ArchiveEntry(string Name, AssetKind Kind, long Offset, long Length, uint Crc);
