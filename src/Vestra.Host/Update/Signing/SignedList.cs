using System.Buffers;
using System.Globalization;
using System.Text;

namespace ResUpdate;

/// <summary>
/// What the signature file "files.sig" beside a version's manifest vouches for: the game, the
/// content version, the release (a number that grows with every signed publish, so an older
/// release served again is recognised), the SHA-256 of the manifest archive and of every file the
/// manifest lists. Stored as UTF-8 lines, the last one the signature of all before it:
/// <code>
/// vestra content signature 1
/// game Platform
/// version 3
/// release 7
/// manifest {sha-256 hex}
/// file {sha-256 hex} platform/lzma/lua.unity3d
/// signature {Base64 of r and s}
/// </code>
/// </summary>
public sealed class SignedList
{
    /// <summary>The signature file's name, beside "files.unity3d".</summary>
    public const string FILE = "files.sig";

    /// <summary>A longer signature file is refused unread.</summary>
    public const int MaxFileBytes = 8 << 20;

    private const string Header = "vestra content signature 1";
    private const string SignatureField = "signature ";
    private const int DigestLength = 32;

    private static readonly SearchValues<char> LowerHexDigits = SearchValues.Create("0123456789abcdef");

    public SignedList(string game, int version, int release, byte[] manifest, IReadOnlyDictionary<string, byte[]> files)
    {
        ArgumentException.ThrowIfNullOrEmpty(game);
        ArgumentNullException.ThrowIfNull(manifest);
        ArgumentNullException.ThrowIfNull(files);
        Game = game;
        Version = version;
        Release = release;
        Manifest = manifest;
        Files = new SortedDictionary<string, byte[]>(files.ToDictionary(f => f.Key, f => f.Value, StringComparer.Ordinal), StringComparer.Ordinal);
    }

    public string Game { get; }

    public int Version { get; }

    public int Release { get; }

    /// <summary>SHA-256 of the manifest archive.</summary>
    public byte[] Manifest { get; }

    /// <summary>SHA-256 of each listed file, by manifest name.</summary>
    public IReadOnlyDictionary<string, byte[]> Files { get; }

    /// <summary>The bytes the signature covers.</summary>
    public byte[] Payload()
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        text.Append("game ").Append(Game).Append('\n');
        text.Append("version ").Append(Version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("release ").Append(Release.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("manifest ").Append(Convert.ToHexStringLower(Manifest)).Append('\n');
        foreach (var (name, digest) in Files) text.Append("file ").Append(Convert.ToHexStringLower(digest)).Append(' ').Append(name).Append('\n');
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>The signature file: the payload followed by <paramref name="signature"/>.</summary>
    public byte[] ToFile(ReadOnlySpan<byte> signature) =>
        [.. Payload(), .. Encoding.UTF8.GetBytes(SignatureField + Convert.ToBase64String(signature) + "\n")];

    /// <summary>Whether this list vouches for the same content as <paramref name="other"/>, whatever the release.</summary>
    public bool SameContent(SignedList other) =>
        string.Equals(Game, other.Game, StringComparison.Ordinal) && Version == other.Version && Manifest.AsSpan().SequenceEqual(other.Manifest)
        && Files.Count == other.Files.Count && Files.All(f => other.Files.TryGetValue(f.Key, out var digest) && digest.AsSpan().SequenceEqual(f.Value));

    /// <summary>The list in the signature file at <paramref name="path"/>, when <paramref name="key"/> verifies it; else false with the reason.</summary>
    public static bool TryReadFile(string path, ContentKey key, out SignedList? list, out string error)
    {
        ArgumentNullException.ThrowIfNull(path);
        list = null;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = $"{path} does not exist";
                return false;
            }
            if (info.Length > MaxFileBytes)
            {
                error = $"{path} holds {info.Length} bytes, more than a signature file may";
                return false;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error = $"{path} could not be read: {exception.Message}";
            return false;
        }
        return TryRead(bytes, key, out list, out error);
    }

    /// <summary>The list in <paramref name="bytes"/>, read only once <paramref name="key"/> has verified its signature.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, ContentKey key, out SignedList? list, out string error)
    {
        ArgumentNullException.ThrowIfNull(key);
        list = null;
        if (bytes.Length > MaxFileBytes || bytes.Length == 0 || bytes[^1] != (byte)'\n')
        {
            error = "not a signature file";
            return false;
        }
        var lastLine = bytes[..^1].LastIndexOf((byte)'\n') + 1;
        var payload = bytes[..lastLine];
        var signatureLine = Encoding.UTF8.GetString(bytes[lastLine..^1]);
        byte[] signature;
        try
        {
            if (!signatureLine.StartsWith(SignatureField, StringComparison.Ordinal)) throw new FormatException("no signature line");
            signature = Convert.FromBase64String(signatureLine[SignatureField.Length..]);
        }
        catch (FormatException)
        {
            error = "its last line is no signature";
            return false;
        }
        if (!key.Verify(payload, signature))
        {
            error = "its signature does not verify with the content key";
            return false;
        }
        return TryParsePayload(Encoding.UTF8.GetString(payload), out list, out error);
    }

    // Signed by the key's holder, so a fault here is a broken builder, still refused.
    private static bool TryParsePayload(string text, out SignedList? list, out string error)
    {
        list = null;
        var lines = text.Split('\n');
        if (lines.Length < 6 || lines[0] != Header || lines[^1].Length != 0)
        {
            error = "its header is not \"" + Header + "\"";
            return false;
        }
        if (!TryField(lines[1], "game ", out var game) || !ContentPath.IsSafeName(game)
            || !TryField(lines[2], "version ", out var versionText) || !int.TryParse(versionText, NumberStyles.None, CultureInfo.InvariantCulture, out var version)
            || !TryField(lines[3], "release ", out var releaseText) || !int.TryParse(releaseText, NumberStyles.None, CultureInfo.InvariantCulture, out var release)
            || !TryField(lines[4], "manifest ", out var manifestText) || !TryDigest(manifestText, out var manifest))
        {
            error = "its game, version, release or manifest line is malformed";
            return false;
        }
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        for (var i = 5; i < lines.Length - 1; i++)
        {
            var line = lines[i];
            var rest = line.StartsWith("file ", StringComparison.Ordinal) ? line.AsSpan("file ".Length) : default;
            if (rest.Length < DigestLength * 2 + 2 || rest[DigestLength * 2] != ' ' || !TryDigest(rest[..(DigestLength * 2)], out var digest))
            {
                error = $"line {i + 1} is no file line";
                return false;
            }
            var name = rest[(DigestLength * 2 + 1)..].ToString();
            if (!ContentPath.IsSafeRelativePath(name) || !files.TryAdd(name, digest))
            {
                error = $"line {i + 1} names '{name}', which is no plain relative path or is named twice";
                return false;
            }
        }
        list = new SignedList(game, version, release, manifest, files);
        error = "";
        return true;
    }

    private static bool TryField(string line, string field, out string value)
    {
        value = line.StartsWith(field, StringComparison.Ordinal) ? line[field.Length..] : "";
        return value.Length > 0;
    }

    private static bool TryDigest(ReadOnlySpan<char> hex, out byte[] digest)
    {
        digest = [];
        if (hex.Length != DigestLength * 2 || hex.ContainsAnyExcept(LowerHexDigits)) return false;
        digest = Convert.FromHexString(hex);
        return true;
    }
}
