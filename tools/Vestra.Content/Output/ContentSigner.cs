using System.Security.Cryptography;
using ResUpdate;

namespace Vestra.Content.Output;

/// <summary>
/// The private half of the content key: signs each built version's list of SHA-256 digests into
/// the signature file beside its manifest. The key is never written anywhere but the settings file,
/// and no message names it.
/// </summary>
public sealed class ContentSigner
{
    private readonly ECDsa _key;

    private ContentSigner(ECDsa key)
    {
        _key = key;
        PublicKey = ContentKey.Parse(Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()));
    }

    /// <summary>The public half, which the host's settings name.</summary>
    public ContentKey PublicKey { get; }

    /// <summary>A new key pair on P-256.</summary>
    public static ContentSigner Create() => new(ECDsa.Create(ECCurve.NamedCurves.nistP256));

    /// <summary>A key from its text: a PEM "PRIVATE KEY" or "EC PRIVATE KEY" block, or the same PKCS#8 or SEC 1 bytes in Base64.</summary>
    /// <exception cref="InvalidDataException">The text is no P-256 private key; the message does not repeat it.</exception>
    public static ContentSigner Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var key = ECDsa.Create();
        try
        {
            if (text.Contains("-----BEGIN", StringComparison.Ordinal)) key.ImportFromPem(text);
            else ImportDer(key, Convert.FromBase64String(text.Trim()));
            // Parsing the public half checks the curve.
            return new ContentSigner(key);
        }
        catch (Exception exception) when (exception is CryptographicException or ArgumentException or FormatException)
        {
            key.Dispose();
            throw new InvalidDataException("The content signing key is not a P-256 private key in PEM or Base64.");
        }
    }

    // OpenSSL writes an EC key's DER form as SEC 1; our own keys are PKCS#8.
    private static void ImportDer(ECDsa key, byte[] der)
    {
        try
        {
            key.ImportPkcs8PrivateKey(der, out _);
        }
        catch (CryptographicException)
        {
            key.ImportECPrivateKey(der, out _);
        }
    }

    /// <summary>The private key as <see cref="Parse"/> reads it, for the settings file only.</summary>
    public string ToText() => Convert.ToBase64String(_key.ExportPkcs8PrivateKey());

    /// <summary>
    /// The signature file of <paramref name="list"/>. When <paramref name="existing"/> is a signature
    /// file of this key for the same content, it is kept as it is, so a rebuild changes no byte.
    /// </summary>
    public byte[] Sign(SignedList list, byte[]? existing)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (existing is not null && SignedList.TryRead(existing, PublicKey, out var signed, out _) && signed!.SameContent(list) && signed.Release == list.Release)
            return existing;
        return list.ToFile(_key.SignData(list.Payload(), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));
    }
}
