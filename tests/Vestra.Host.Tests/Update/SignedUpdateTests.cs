using System.Security.Cryptography;
using GameLogic;
using ResUpdate;
using Vestra.Content.Output;
using Vestra.Engine;
using Vestra.Host.Tests.Support;
using State = ResUpdate.ResourcesUpdateState;

namespace Vestra.Host.Tests.Update;

/// <summary>
/// Content updates with a content key set, against the DevServer on loopback serving versions the
/// content builder signed: whatever the server changes, the player ends with the version that key
/// signed or with the one installed before, untouched.
/// </summary>
public sealed class SignedUpdateTests : UpdateTest
{
    private const string Game = "Fish";
    private const string Script = "fish/lzma/lua.unity3d";
    private const string PathConfig = "fish/lzma/resconfigs.unity3d";
    private const string Sounds = "fish/lzma/sounds.unity3d";
    private const string Beep = """{ "parts": [ { "wave": "square", "frequency": 440, "duration": 0.05 } ] }""";

    private static ResourcesUpdateManager Manager => ResourcesUpdateManager.Instance;

    public SignedUpdateTests() => ContentKey.Current = Update.Signer.PublicKey;

    [Fact]
    public void A_signed_version_installs_with_its_signature_and_passes_the_start_up_check()
    {
        Publish(1, "print('fish 1')\n");

        var log = Begin();
        Finish(log);

        Assert.Equal((true, State.Success, (object?)1), log.Last);
        Update.AssertInstalled(Game, 1);
        Assert.Contains(Lines, l => l.Contains("version 1 of Fish, release 1, is signed by the content key", StringComparison.Ordinal));
        Assert.True(StartUpCheckPasses(1));
    }

    [Fact]
    public void An_archive_changed_with_its_crc_forged_is_not_installed()
    {
        var before = InstallFirstAndPublishSecond();
        var served = File.ReadAllBytes(ServedPath(2, Script));
        var changed = served.ToArray();
        changed[changed.Length / 2] ^= 0x5A;
        File.WriteAllBytes(ServedPath(2, Script), TestBytes.WithChecksum(changed, TestBytes.Checksum(served)));
        Assert.Equal(TestBytes.Checksum(served), TestBytes.Checksum(File.ReadAllBytes(ServedPath(2, Script))));

        var log = Begin();
        RunUntil(() => log.States.Contains(State.UpdateResourcesFailed), "the failed download");

        // The rest of the version arrived and matched, yet none of it replaced the installed files.
        Assert.Equal([Script], Manager.downLoadFiles.Keys);
        Assert.Contains(Served, s => s.EndsWith("/" + PathConfig, StringComparison.Ordinal));
        AssertPreviousVersionRuns(before);
    }

    [Fact]
    public void A_failed_update_replaces_no_file_of_the_installed_version_while_new_names_arrive_checked()
    {
        Update.Publish(Game, 1, new Dictionary<string, byte[]> { ["fish/a.bin"] = TestBytes.Random(3000, 1), ["fish/b.bin"] = TestBytes.Random(3000, 2) }, Update.Signer);
        Finish(Begin());
        var changed = TestBytes.Random(3000, 3);
        var added = TestBytes.Random(3000, 4);
        Update.Publish(Game, 2, new Dictionary<string, byte[]> { ["fish/a.bin"] = changed, ["fish/b.bin"] = TestBytes.Random(3000, 2), ["fish/c.bin"] = added }, Update.Signer);
        var served = ServedPath(2, "fish/a.bin");
        var forged = changed.ToArray();
        forged[5] ^= 1;
        File.WriteAllBytes(served, TestBytes.WithChecksum(forged, TestBytes.Checksum(changed)));

        var log = Begin();
        RunUntil(() => log.States.Contains(State.UpdateResourcesFailed), "the failed download");

        Assert.Equal(TestBytes.Random(3000, 1), File.ReadAllBytes(AppConst.PersistentDataPath + "fish/a.bin"));
        Assert.Equal(added, File.ReadAllBytes(AppConst.PersistentDataPath + "fish/c.bin"));
        Assert.Equal(1, VersionManager.Instance.GetLocalVersion(Game));
        Assert.True(StartUpCheckPasses(1));

        // The server put right, the retry installs the version whole.
        File.WriteAllBytes(served, changed);
        Manager.BeginDownLoad(true);
        Finish(log);
        Assert.Equal((true, State.Success, (object?)2), log.Last);
        Update.AssertInstalled(Game, 2);
    }

    [Fact]
    public void A_version_signed_with_another_key_is_refused()
    {
        var before = InstallFirstAndPublishSecond();
        Update.Build(Game, 2, signer: ContentSigner.Create());

        var log = Begin();
        Finish(log);

        Assert.Equal((true, State.ContentRefused, (object?)null), log.Last);
        Assert.Contains(LinesOf(LogSeverity.Error), l => l.Contains("does not verify with the content key", StringComparison.Ordinal));
        Assert.DoesNotContain(Served, s => s.EndsWith(Script, StringComparison.Ordinal));
        AssertPreviousVersionRuns(before);
    }

    [Fact]
    public void A_version_without_its_signature_file_is_not_used()
    {
        var before = InstallFirstAndPublishSecond();
        File.Delete(ServedPath(2, "fish/" + SignedList.FILE));

        var log = Begin();
        Finish(log);

        Assert.Equal((true, State.DownLoadVersionFilesFailed, (object?)null), log.Last);
        Assert.Contains(LinesOf(LogSeverity.Error), l => l.Contains("signature file of version 2 of Fish was not obtained", StringComparison.Ordinal));
        AssertPreviousVersionRuns(before);
    }

    [Theory]
    [InlineData("the info service names version 1 again", "older than the installed release 2")]
    [InlineData("version 1 served as version 3", "signed as version 1 of Fish, not version 3 of Fish")]
    [InlineData("another game's version served as version 3", "signed as version 3 of Bird, not version 3 of Fish")]
    public void A_signed_version_served_for_another_version_or_game_or_an_older_release_is_refused(string how, string reason)
    {
        InstallFirstAndPublishSecond();
        Finish(Begin());
        Assert.Equal(2, VersionManager.Instance.GetLocalVersion(Game));
        var before = Update.Effective(Game);
        if (how == "the info service names version 1 again")
        {
            File.Delete(ServedPath(2, "fish/" + UpdateConfigs.FILES));
        }
        else
        {
            var bird = Update.Publish("Bird", 3, new Dictionary<string, byte[]> { ["bird/a.bin"] = TestBytes.Random(100, 5) }, Update.Signer);
            foreach (var name in new[] { UpdateConfigs.FILES, SignedList.FILE })
            {
                var from = how == "version 1 served as version 3" ? ServedPath(1, "fish/" + name) : Path.Combine(bird, "bird", name);
                Directory.CreateDirectory(Path.GetDirectoryName(ServedPath(3, "fish/" + name))!);
                File.Copy(from, ServedPath(3, "fish/" + name));
            }
        }
        Update.Server.ClearRecords();

        var log = Begin();
        Finish(log);

        Assert.Equal((true, State.ContentRefused, (object?)null), log.Last);
        Assert.Contains(LinesOf(LogSeverity.Error), l => l.Contains(reason, StringComparison.Ordinal));
        AssertPreviousVersionRuns(before, version: 2);
    }

    [Fact]
    public void A_file_that_matches_its_signature_but_not_its_manifest_entry_is_not_installed()
    {
        var before = InstallFirstAndPublishSecond();
        // A broken publish: the manifest's checksum of the script archive is wrong, and the signature vouches for that manifest.
        var manifestPath = ServedPath(2, "fish/" + UpdateConfigs.FILES);
        Assert.True(ManifestArchive.TryRead(manifestPath, Game, out var manifest, out _));
        manifest.files.Single(f => f.fileName == Script).crc = "12345";
        Update.WriteManifest(Game, 2, manifest);
        var signaturePath = ServedPath(2, "fish/" + SignedList.FILE);
        Assert.True(SignedList.TryReadFile(signaturePath, Update.Signer.PublicKey, out var signed, out _));
        var resigned = new SignedList(Game, 2, signed!.Release, SHA256.HashData(File.ReadAllBytes(manifestPath)), signed.Files);
        File.WriteAllBytes(signaturePath, Update.Signer.Sign(resigned, existing: null));

        var log = Begin();
        RunUntil(() => log.States.Contains(State.UpdateResourcesFailed), "the failed download");

        Assert.Equal([Script], Manager.downLoadFiles.Keys);
        AssertPreviousVersionRuns(before);
    }

    [Fact]
    public void Older_content_published_as_a_new_release_installs_like_any_version()
    {
        InstallFirstAndPublishSecond();
        Finish(Begin());
        Assert.False(File.Exists(AppConst.PersistentDataPath + Sounds));
        Publish(3, "print('fish 1')\n", withSounds: true);
        Update.Server.ClearRecords();

        var log = Begin();
        Finish(log);

        Assert.Equal((true, State.Success, (object?)3), log.Last);
        Update.AssertInstalled(Game, 3);
        foreach (var name in new[] { Script, PathConfig, Sounds })
            Assert.Equal(File.ReadAllBytes(ServedPath(1, name)), File.ReadAllBytes(AppConst.PersistentDataPath + name));
        Assert.True(SignedList.TryReadFile(AppConst.PersistentDataPath + "fish/" + SignedList.FILE, Update.Signer.PublicKey, out var installed, out _));
        Assert.Equal((3, 3), (installed!.Version, installed.Release));
    }

    [Fact]
    public void An_installed_file_changed_on_disk_is_found_at_start_and_fetched_again()
    {
        Publish(1, "print('fish 1')\n");
        Finish(Begin());
        var installed = AppConst.PersistentDataPath + Script;
        var good = File.ReadAllBytes(installed);
        var changed = good.ToArray();
        changed[10] ^= 1;
        File.WriteAllBytes(installed, TestBytes.WithChecksum(changed, TestBytes.Checksum(good)));
        Update.Server.ClearRecords();

        var log = Begin();
        Finish(log);

        Assert.Equal((true, State.Success, (object?)1), log.Last);
        Assert.Contains(Served, s => s.EndsWith("/" + Script, StringComparison.Ordinal));
        Assert.Equal(good, File.ReadAllBytes(installed));
        Assert.Contains(LinesOf(LogSeverity.Warning), l => l.Contains($"{Script} is not the signed file", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unchanged_installed_version_is_checked_without_a_download()
    {
        Publish(1, "print('fish 1')\n");
        Finish(Begin());
        Update.Server.ClearRecords();

        var log = Begin();
        Finish(log);

        Assert.Equal([(false, State.GetGameConfigs, null), (true, State.Success, (object?)1)], log.Entries);
        Assert.Equal(["POST /config/gameConfig.php"], Served);
    }

    /// <summary>
    /// Version 1 installed, version 2 published, both signed: version 2 changes the script, so its
    /// script archive and path config differ, and drops the sounds archive. What the game's folder held before version 2.
    /// </summary>
    private Dictionary<string, byte[]> InstallFirstAndPublishSecond()
    {
        Publish(1, "print('fish 1')\n", withSounds: true);
        Finish(Begin());
        Assert.Equal(1, VersionManager.Instance.GetLocalVersion(Game));
        Assert.True(File.Exists(AppConst.PersistentDataPath + Sounds));
        Publish(2, "print('fish 2')\n", withSounds: false);
        Update.Server.ClearRecords();
        return Update.Effective(Game);
    }

    private void Publish(int version, string main, bool withSounds = false)
    {
        Update.Write("Fish/Main.lua", main);
        Update.Write("Fish/Config/Rules.txt", "规则\n");
        var sounds = Path.Combine(Update.Source, "Fish/Sounds");
        if (withSounds) Update.Write("Fish/Sounds/beep.sound.json", Beep);
        else if (Directory.Exists(sounds)) Directory.Delete(sounds, recursive: true);
        Update.Build(Game, version, signer: Update.Signer);
    }

    private string ServedPath(int version, string name) => Path.Combine(Vestra.Content.Output.ContentLayout.VersionFolder(Update.ServerFolder, Game, version), name);

    private static StateLog<State> Begin()
    {
        var log = new StateLog<State>();
        UpdateManager.Instance.UpdateResources(Game, (finish, state, param) =>
        {
            if (state == State.Success) VersionManager.Instance.SaveVersion(Game, (int)param!);
            log.Callback(finish, state, param);
        });
        return log;
    }

    private static void Finish(StateLog<State> log) => RunUntil(() => log.Finished, "the update to finish");

    private static bool StartUpCheckPasses(int version) =>
        SignedContent.InstalledMatches(ContentKey.Current!, Game, version, AppConst.PersistentDataPath, UpdateConfigs.StreamPath, "fish", out _);

    /// <summary>Nothing of the new version was installed, and the start-up check still passes the one before.</summary>
    private void AssertPreviousVersionRuns(Dictionary<string, byte[]> before, int version = 1)
    {
        var now = Update.Effective(Game);
        Assert.Equal(before.Keys.Order(StringComparer.Ordinal), now.Keys.Order(StringComparer.Ordinal));
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(now[name]), name + " was replaced");
        Assert.Equal(version, VersionManager.Instance.GetLocalVersion(Game));
        Assert.True(StartUpCheckPasses(version), "the version before no longer passes the start-up check");
    }
}
