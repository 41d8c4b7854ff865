using System.Security.Cryptography;
using System.Text.Json.Nodes;
using ResUpdate;
using Vestra.Content.Output;
using Vestra.Content.Tests.Support;

namespace Vestra.Content.Tests;

/// <summary>The builder's signatures: what they list, when their release grows, and how the key is kept.</summary>
public sealed class SigningTests : IDisposable
{
    private readonly ContentTree _tree = new();
    private readonly ContentSigner _signer = ContentSigner.Create();

    public void Dispose() => _tree.Dispose();

    private BuilderSettings Signing => new(ContentTree.AppKey, _signer);

    private string Published(int version, string name) => Path.Combine(ContentLayout.VersionFolder(_tree.Server, "Platform", version), name);

    private SignedList Read(int version)
    {
        Assert.True(SignedList.TryReadFile(Published(version, "platform/" + SignedList.FILE), _signer.PublicKey, out var list, out var error), error);
        return list!;
    }

    [Fact]
    public void A_signed_build_lists_the_manifest_and_every_file_it_names_by_their_sha_256()
    {
        var summary = ContentBuilder.Build(_tree.Source, _tree.Output, 4, Signing, ["Platform"]);

        var list = Read(4);
        Assert.Equal(("Platform", 4, 1), (list.Game, list.Version, list.Release));
        Assert.Equal(SHA256.HashData(File.ReadAllBytes(Published(4, "platform/files.unity3d"))), list.Manifest);
        var listed = summary.Games.Single().Files.Select(f => f.FileName).Where(n => !n.EndsWith("/files.unity3d") && !n.EndsWith("/" + SignedList.FILE));
        Assert.Equal(listed.Order(StringComparer.Ordinal), list.Files.Keys);
        foreach (var (name, digest) in list.Files) Assert.Equal(SHA256.HashData(File.ReadAllBytes(Published(4, name))), digest);
        Assert.True(File.Exists(Path.Combine(ContentBuilder.PackagedFolder(_tree.Output), "StreamingAssets/Android/platform", SignedList.FILE)));
    }

    [Fact]
    public void Each_signed_publish_is_a_new_release_and_an_unchanged_rebuild_keeps_its_bytes()
    {
        ContentBuilder.Build(_tree.Source, _tree.Output, 1, Signing, ["Platform"]);
        var first = File.ReadAllBytes(Published(1, "platform/" + SignedList.FILE));
        ContentBuilder.Refresh(_tree.Source, _tree.Output, Signing);
        Assert.Equal(first, File.ReadAllBytes(Published(1, "platform/" + SignedList.FILE)));

        var original = File.ReadAllText(Path.Combine(_tree.Source, "Platform/Main.lua"));
        _tree.Write("Platform/Main.lua", "function Main() print('二') end\n");
        ContentBuilder.Publish(_tree.Source, _tree.Output, "Platform", Signing);
        _tree.Write("Platform/Main.lua", original);
        ContentBuilder.Publish(_tree.Source, _tree.Output, "Platform", Signing);

        Assert.Equal([(1, 1), (2, 2), (3, 3)], new[] { 1, 2, 3 }.Select(v => (Read(v).Version, Read(v).Release)));
        Assert.Equal(Read(1).Files.Values.SelectMany(d => d), Read(3).Files.Values.SelectMany(d => d));
    }

    [Fact]
    public void Signing_asked_for_without_a_key_is_an_error_and_keygen_keeps_the_key_to_its_owner()
    {
        var settings = Path.Combine(_tree.Root, "builder.json");
        File.WriteAllText(settings, $$"""{ "appkey": "{{ContentTree.AppKey}}" }""");

        var unsigned = Run("build", "--source", _tree.Source, "--out", _tree.Output, "--version", "1", "--settings", settings, "--sign");
        var keygen = Run("keygen", "--settings", settings);
        var again = Run("keygen", "--settings", settings);
        var signed = Run("build", "--source", _tree.Source, "--out", _tree.Output, "--version", "1", "--settings", settings, "--sign");

        Assert.Equal(1, unsigned.Code);
        Assert.Contains("Signing was asked for", unsigned.Error);
        Assert.True(keygen.Code == 0, keygen.Error);
        var privateKey = JsonNode.Parse(File.ReadAllText(settings))!["SigningKey"]!.GetValue<string>();
        Assert.Equal(ContentTree.AppKey, JsonNode.Parse(File.ReadAllText(settings))!["appkey"]!.GetValue<string>());
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(settings));
        var publicKey = ContentKey.Parse(keygen.Out.Trim().Split('"')[3]);
        Assert.Equal(ContentSigner.Parse(privateKey).PublicKey.ToText(), publicKey.ToText());
        Assert.Equal(1, again.Code);
        Assert.Equal(privateKey, JsonNode.Parse(File.ReadAllText(settings))!["SigningKey"]!.GetValue<string>());
        Assert.True(signed.Code == 0, signed.Error);
        Assert.True(SignedList.TryReadFile(Published(1, "platform/" + SignedList.FILE), publicKey, out _, out var error), error);
        Assert.DoesNotContain(privateKey, string.Concat(unsigned.Out, unsigned.Error, keygen.Out, keygen.Error, again.Out, again.Error, signed.Out, signed.Error));
    }

    [Theory]
    [InlineData("PKCS#8 in Base64")]
    [InlineData("SEC 1 in Base64")]
    [InlineData("PKCS#8 PEM")]
    [InlineData("SEC 1 PEM")]
    public void A_signing_key_is_read_in_the_forms_key_tools_write(string form)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var text = form switch
        {
            "PKCS#8 in Base64" => Convert.ToBase64String(key.ExportPkcs8PrivateKey()),
            "SEC 1 in Base64" => Convert.ToBase64String(key.ExportECPrivateKey()),
            "PKCS#8 PEM" => key.ExportPkcs8PrivateKeyPem(),
            _ => key.ExportECPrivateKeyPem(),
        };

        Assert.Equal(Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()), ContentSigner.Parse(text).PublicKey.ToText());
    }

    [Fact]
    public void A_signing_key_on_another_curve_is_refused_without_quoting_it()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        var text = Convert.ToBase64String(key.ExportPkcs8PrivateKey());

        var error = Assert.Throws<InvalidDataException>(() => ContentSigner.Parse(text));
        Assert.DoesNotContain(text[..20], error.Message);
    }

    private static (int Code, string Out, string Error) Run(params string[] arguments) => CommandLineTests.Run(arguments);
}
