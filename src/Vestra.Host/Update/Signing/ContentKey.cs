using System.Security.Cryptography;

namespace ResUpdate;

/// <summary>
/// The public half of the key content is signed with (ECDSA over P-256, SHA-256). When the
/// application's settings name one, every game version must come with a signature file it
/// verifies; without one the update trusts its checksums as before.
/// </summary>
public sealed class ContentKey
{
    private const string P256 = "1.2.840.10045.3.1.7";

    private readonly ECDsa _key;
    private readonly object _gate = new();

    private ContentKey(ECDsa key) => _key = key;

    /// <summary>The key content must be signed with; none when the settings name no key.</summary>
    public static ContentKey? Current { get; set; }

    /// <summary>
    /// A key from its text: a PEM "PUBLIC KEY" block, or the same SubjectPublicKeyInfo bytes in Base64.
    /// </summary>
    /// <exception cref="FormatException">The text is no P-256 public key.</exception>
    public static ContentKey Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var key = ECDsa.Create();
        try
        {
            if (text.Contains("-----BEGIN", StringComparison.Ordinal)) key.ImportFromPem(text);
            else key.ImportSubjectPublicKeyInfo(Convert.FromBase64String(text.Trim()), out _);
            if (key.ExportParameters(includePrivateParameters: false).Curve.Oid.Value != P256)
                throw new FormatException("The content key is not a P-256 key.");
        }
        catch (Exception exception) when (exception is CryptographicException or ArgumentException or FormatException)
        {
            key.Dispose();
            throw new FormatException("The content key is not a P-256 public key in PEM or Base64: " + exception.Message, exception);
        }
        return new ContentKey(key);
    }

    /// <summary>The key as <see cref="Parse"/> reads it, in Base64.</summary>
    public string ToText() => Convert.ToBase64String(_key.ExportSubjectPublicKeyInfo());

    /// <summary>Whether <paramref name="signature"/> (r and s, 32 bytes each) signs <paramref name="data"/>.</summary>
    public bool Verify(ReadOnlySpan<byte> data, ReadOnlySpan<byte> signature)
    {
        // One key serves the main thread and the checks on the pool.
        lock (_gate) return _key.VerifyData(data, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
    }
}
