using System.Text;
using ResUpdate;
using Vestra.Content.Output;

namespace Vestra.Host.Tests.Update;

/// <summary>The signature file: read only when the content key verifies it, and then only in its one form.</summary>
public sealed class SignedListTests
{
    private static readonly ContentSigner Signer = ContentSigner.Create();

    private static readonly SignedList List = new("Fish", 3, 7, Digest(1), new Dictionary<string, byte[]>
    {
        ["fish/lzma/lua.unity3d"] = Digest(2),
        ["fish/a file.bin"] = Digest(3),
    });

    [Fact]
    public void A_signed_list_reads_back_as_it_was_written()
    {
        var file = Signer.Sign(List, existing: null);

        Assert.True(SignedList.TryRead(file, Signer.PublicKey, out var read, out var error), error);
        Assert.Equal(("Fish", 3, 7), (read!.Game, read.Version, read.Release));
        Assert.True(read.SameContent(List));
        Assert.StartsWith("vestra content signature 1\ngame Fish\nversion 3\nrelease 7\nmanifest ", Encoding.UTF8.GetString(file));
    }

    [Theory]
    [InlineData("a byte of the list changed", "does not verify")]
    [InlineData("signed with another key", "does not verify")]
    [InlineData("signature line cut", "no signature")]
    [InlineData("nothing after the list", "no signature")]
    [InlineData("empty", "not a signature file")]
    public void A_file_the_key_does_not_verify_is_refused_unread(string change, string reason)
    {
        var file = Signer.Sign(List, existing: null);
        var text = Encoding.UTF8.GetString(file);
        var changed = change switch
        {
            "a byte of the list changed" => Encoding.UTF8.GetBytes(text.Replace("release 7", "release 9")),
            "signed with another key" => ContentSigner.Create().Sign(List, existing: null),
            "signature line cut" => Encoding.UTF8.GetBytes(text[..text.LastIndexOf("signature ", StringComparison.Ordinal)] + "signatur\n"),
            "nothing after the list" => List.Payload(),
            _ => [],
        };

        Assert.False(SignedList.TryRead(changed, Signer.PublicKey, out var read, out var error));
        Assert.Null(read);
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("file 00 fish/short.bin", "is no file line")]
    [InlineData("file {0}X fish/long.bin", "is no file line")]
    [InlineData("file 00000000000000000000000000000000000000000000000000000000000000AB fish/upper.bin", "is no file line")]
    [InlineData("file 0000000000000000000000000000000000000000000000000000000000000xyz fish/not-hex.bin", "is no file line")]
    [InlineData("files {0} fish/other.bin", "is no file line")]
    [InlineData("file {0} ../outside.bin", "no plain relative path")]
    [InlineData("file {0} fish/lzma/lua.unity3d", "named twice")]
    [InlineData("version three", "malformed")]
    public void A_signed_but_malformed_list_is_refused(string line, string reason)
    {
        var payload = Encoding.UTF8.GetString(List.Payload());
        payload = line.StartsWith("version", StringComparison.Ordinal)
            ? payload.Replace("version 3", line)
            : payload + string.Format(System.Globalization.CultureInfo.InvariantCulture, line, Convert.ToHexStringLower(Digest(4))) + "\n";
        var file = SignRaw(Encoding.UTF8.GetBytes(payload));

        Assert.False(SignedList.TryRead(file, Signer.PublicKey, out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_key_that_is_not_a_p256_public_key_is_a_clear_error()
    {
        using var rsa = System.Security.Cryptography.RSA.Create(2048);
        var notOurs = Convert.ToBase64String(rsa.ExportSubjectPublicKeyInfo());

        Assert.Contains("not a P-256 public key", Assert.Throws<FormatException>(() => ContentKey.Parse(notOurs)).Message);
        Assert.Throws<FormatException>(() => ContentKey.Parse("not base64 at all"));
        Assert.Equal(Signer.PublicKey.ToText(), ContentKey.Parse(Signer.PublicKey.ToText()).ToText());
    }

    private static byte[] Digest(byte seed) => Enumerable.Repeat(seed, 32).ToArray();

    // A payload of any form signed with the key, as a broken builder would sign it.
    private static byte[] SignRaw(byte[] payload)
    {
        using var key = System.Security.Cryptography.ECDsa.Create();
        key.ImportPkcs8PrivateKey(Convert.FromBase64String(Signer.ToText()), out _);
        var signature = key.SignData(payload, System.Security.Cryptography.HashAlgorithmName.SHA256, System.Security.Cryptography.DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        return [.. payload, .. Encoding.UTF8.GetBytes("signature " + Convert.ToBase64String(signature) + "\n")];
    }
}
