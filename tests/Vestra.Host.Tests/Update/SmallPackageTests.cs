using ResUpdate;
using Vestra.DevServer.Faults;
using Vestra.Engine;
using Vestra.Host.Tests.Support;
using static Vestra.Host.Tests.Support.TestBytes;

namespace Vestra.Host.Tests.Update;

/// <summary>The small-package check: the packaged list of platform files fetched once, in the background.</summary>
public sealed class SmallPackageTests : UpdateTest
{
    private readonly Dictionary<string, byte[]> _files = new()
    {
        ["platform/lzma/s1.unity3d"] = Random(3000, seed: 1),
        ["platform/lzma/s2.unity3d"] = Random(4000, seed: 2),
    };

    private int _failedCalls;

    public SmallPackageTests()
    {
        Update.Publish("Platform", 1, _files);
        var list = new ResourceFiles();
        list.files.AddRange(_files.Select((f, i) => new ResourceFile { id = i + 1, fileName = f.Key, crc = Checksum(f.Value), size = f.Value.Length }));
        WriteManifest(Update.PackagedRoot + SmallPackageDownload.ListArchive, SmallPackageDownload.ListAsset, list);
        Manager.downLoadURL = Update.ResUrl + "/Android/Platform/Platform1/";
    }

    private static ResourcesUpdateManager Manager => ResourcesUpdateManager.Instance;

    [Fact]
    public void Every_listed_file_is_fetched_once_and_remembered_so_the_next_check_fetches_nothing()
    {
        Check();

        Assert.Equal(SmallPackageDownload.Done, Manager.smallDownEndState);
        Assert.Equal(_files.Keys.Order(), Prefs.GetString(SmallPackageDownload.NamesKey).Split(';', StringSplitOptions.RemoveEmptyEntries).Order());
        Assert.EndsWith(";", Prefs.GetString(SmallPackageDownload.NamesKey));
        Assert.Equal(1, Prefs.GetInt(SmallPackageDownload.StateKey));
        foreach (var (name, bytes) in _files) Assert.Equal(bytes, File.ReadAllBytes(GameLogic.AppConst.PersistentDataPath + name));
        Update.Server.ClearRecords();

        Manager.CheckSmallPackageState(() => _failedCalls++);

        Assert.Equal(SmallPackageDownload.Done, Manager.smallDownEndState);
        Frames(5);
        Assert.Empty(Served);
        Assert.Equal(0, _failedCalls);
    }

    [Fact]
    public void Stored_names_are_compared_whole_so_a_longer_name_holding_a_listed_one_does_not_count()
    {
        Prefs.SetString(SmallPackageDownload.NamesKey, "platform/lzma/s1.unity3d;old/platform/lzma/s2.unity3d;");

        Check();

        Assert.Equal(["GET /Android/Platform/Platform1/platform/lzma/s2.unity3d"], Served);
        Assert.Equal("platform/lzma/s1.unity3d;old/platform/lzma/s2.unity3d;platform/lzma/s2.unity3d;", Prefs.GetString(SmallPackageDownload.NamesKey));
    }

    [Fact]
    public void A_check_marked_done_is_skipped()
    {
        Prefs.SetInt(SmallPackageDownload.StateKey, SmallPackageDownload.Done);

        Manager.CheckSmallPackageState(null);
        Frames(5);

        Assert.Equal(SmallPackageDownload.Done, Manager.smallDownEndState);
        Assert.Empty(Served);
    }

    [Fact]
    public void A_failed_file_ends_the_check_with_failures_once_and_keeps_the_fetched_names()
    {
        Update.Server.Faults.Set(UpdateServer.FilePath("Platform", 1, "platform/lzma/s2.unity3d"), ContentFault.Failing());

        Check();

        Assert.Equal(SmallPackageDownload.Failed, Manager.smallDownEndState);
        Assert.Equal(1, _failedCalls);
        Assert.Equal("platform/lzma/s1.unity3d;", Prefs.GetString(SmallPackageDownload.NamesKey));
        Assert.Equal(0, Prefs.GetInt(SmallPackageDownload.StateKey));
    }

    [Fact]
    public void Files_the_installed_platform_manifest_lists_with_another_checksum_are_left_out()
    {
        var installed = new ResourceFiles();
        installed.files.Add(new ResourceFile { id = 1, fileName = "platform/lzma/s2.unity3d", crc = "12345", size = 4000 });
        WriteManifest(GameLogic.AppConst.PersistentDataPath + SmallPackageDownload.PlatformManifest, "Platform", installed);

        Check();

        Assert.Equal(["GET /Android/Platform/Platform1/platform/lzma/s1.unity3d"], Served);
        Assert.Equal(1, Manager.smallPackageProgress.TotalNum);
    }

    [Fact]
    public void With_a_content_key_a_file_must_have_the_digest_the_installed_platform_signed()
    {
        ContentKey.Current = Update.Signer.PublicKey;
        var digests = _files.ToDictionary(f => f.Key, f => System.Security.Cryptography.SHA256.HashData(f.Value));
        var signed = new SignedList("Platform", 1, 1, new byte[32], digests);
        var installed = GameLogic.AppConst.PersistentDataPath + "platform/" + SignedList.FILE;
        Directory.CreateDirectory(Path.GetDirectoryName(installed)!);
        File.WriteAllBytes(installed, Update.Signer.Sign(signed, existing: null));
        // The server's copy of s2 is changed, its CRC-32 kept.
        var served = Path.Combine(Update.ServerFolder, "Android/Platform/Platform1/platform/lzma/s2.unity3d");
        var changed = _files["platform/lzma/s2.unity3d"].ToArray();
        changed[7] ^= 0xFF;
        File.WriteAllBytes(served, WithChecksum(changed, Checksum(_files["platform/lzma/s2.unity3d"])));

        Check();

        Assert.Equal(SmallPackageDownload.Failed, Manager.smallDownEndState);
        Assert.Equal("platform/lzma/s1.unity3d;", Prefs.GetString(SmallPackageDownload.NamesKey));
        Assert.Equal(_files["platform/lzma/s1.unity3d"], File.ReadAllBytes(GameLogic.AppConst.PersistentDataPath + "platform/lzma/s1.unity3d"));
        Assert.False(File.Exists(GameLogic.AppConst.PersistentDataPath + "platform/lzma/s2.unity3d"));
    }

    [Fact]
    public void With_a_content_key_and_no_signed_platform_installed_nothing_is_fetched()
    {
        ContentKey.Current = Update.Signer.PublicKey;

        Check();

        Assert.Equal(SmallPackageDownload.Failed, Manager.smallDownEndState);
        Assert.Empty(Served);
        Assert.Equal(1, _failedCalls);
    }

    private void Check()
    {
        Manager.CheckSmallPackageState(() => _failedCalls++);
        Assert.Equal(0, Manager.smallDownEndState);
        RunUntil(() => Manager.smallDownEndState != 0, "the check");
    }

    private static void WriteManifest(string path, string asset, ResourceFiles manifest)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new ArchiveWriter("list").AddText(asset, manifest.ToText()).ToArray());
    }
}
