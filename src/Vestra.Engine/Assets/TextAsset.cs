using System.Text;

namespace Vestra.Engine;

/// <summary>Stored bytes, readable as UTF-8 text.</summary>
public sealed class TextAsset : Asset
{
    private byte[] _bytes;
    private string? _text;

    internal TextAsset(byte[] bytes) => _bytes = bytes;

    internal void ExchangeBytes(TextAsset other)
    {
        (_bytes, other._bytes) = (other._bytes, _bytes);
        _text = null;
        other._text = null;
    }

    public override AssetKind Kind => AssetKind.Text;

    public ReadOnlyMemory<byte> Bytes => _bytes;

    /// <summary>The bytes as UTF-8, without a leading byte-order mark.</summary>
    public string Text => _text ??= DecodeUtf8(_bytes);

    private static string DecodeUtf8(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(bytes);
    }
}
