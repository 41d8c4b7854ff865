using System.Globalization;

namespace ResUpdate;

/// <summary>One manifest entry: a content file, its CRC-32 in decimal and its size.</summary>
public sealed class ResourceFile
{
    public int id;

    /// <summary>Path relative to the data root, "/"-separated, starting with the game's folder in lower case.</summary>
    public string fileName = "";

    public string crc = "";
    public long size;

    public ResourceFile()
    {
    }

    /// <summary>An entry from a line "id|fileName|crc|size".</summary>
    /// <exception cref="FormatException">Fewer than four fields, or an id or size that is not a decimal number.</exception>
    public ResourceFile(string configLine)
    {
        ArgumentNullException.ThrowIfNull(configLine);
        var fields = configLine.Split('|');
        if (fields.Length < 4) throw new FormatException($"Manifest line '{configLine}' has {fields.Length} fields, not 4.");
        id = int.Parse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
        fileName = fields[1];
        crc = fields[2];
        size = long.Parse(fields[3], NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    public ResourceFile(string fileName, string crc)
    {
        this.fileName = fileName;
        this.crc = crc;
    }

    /// <summary>The line form read by <see cref="ResourceFile(string)"/>.</summary>
    public string ToConfigLine() => string.Create(CultureInfo.InvariantCulture, $"{id}|{fileName}|{crc}|{size}");

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"id:{id},fileName:{fileName},crc:{crc},size:{size}");
}
