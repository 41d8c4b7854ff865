/*
 * Exercises PrefsStore against real files: round trips, typed reads, damaged files and failed
 * saves. Each test gets its own instance from xUnit, and with it a fresh temporary folder and
 * error list. The constructor subscribes to the static Log.Written and Dispose unsubscribes. Tests
 * check persistence by opening a second store on the same path, because only that one has to read
 * what reached the disk.
 */
namespace Vestra.Engine.Tests.Storage;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _errors = new();

    public PrefsStoreTests() => Log.Written += Collect;

    private string StorePath => _folder.File("prefs.json");

    public void Dispose()
    {
        // Log.Written is static, so a handler left attached would keep this instance alive and
        // still receive other tests' messages.
        Log.Written -= Collect;
        _folder.Dispose();
    }

    [Fact]
    public void Values_survive_a_save_and_a_reload()
    {
        var store = PrefsStore.Open(StorePath);
        store.SetInt("SmallPackageState", 2);
        store.SetFloat("NormalSpaceTime", 60.25f);
        store.SetString("SmallDownFileNames", "a.unity3d;b.unity3d;");
        store.SetString("说明", "中文 text\n\"quoted\"");
        store.SetFloat("never", float.NaN);
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var reloaded = PrefsStore.Open(StorePath);
        Assert.Equal(2, reloaded.GetInt("SmallPackageState", 0));
        Assert.Equal(60.25f, reloaded.GetFloat("NormalSpaceTime", 0));
        Assert.Equal("a.unity3d;b.unity3d;", reloaded.GetString("SmallDownFileNames", ""));
        Assert.Equal("中文 text\n\"quoted\"", reloaded.GetString("说明", ""));
        // NaN is not equal to itself under ==, so the check asks IsNaN instead of comparing
        // values.
        Assert.True(float.IsNaN(reloaded.GetFloat("never", 0)));
        Assert.False(reloaded.HasKey("gone"));
        // A leftover *.tmp file would mean that the save did not clean up after itself.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("text")]
    public void A_key_answers_only_for_its_own_type_and_missing_keys_give_the_default(string storedAs)
    {
        var store = PrefsStore.Open(StorePath);
        switch (storedAs)
        {
            case "int": store.SetInt("k", 7); break;
            case "float": store.SetFloat("k", 7.5f); break;
            default: store.SetString("k", "seven"); break;
        }

        Assert.True(store.HasKey("k"));
        // No conversion happens between types: with 7.5f stored, GetInt gives the default -1
        // although HasKey is true.
        Assert.Equal(storedAs == "int" ? 7 : -1, store.GetInt("k", -1));
        Assert.Equal(storedAs == "float" ? 7.5f : -1f, store.GetFloat("k", -1f));
        Assert.Equal(storedAs == "text" ? "seven" : "none", store.GetString("k", "none"));
        Assert.Equal(-1, store.GetInt("missing", -1));
    }

    [Fact]
    public void Nothing_is_written_until_save_and_delete_all_empties_the_file()
    {
        var store = PrefsStore.Open(StorePath);
        store.SetInt("a", 1);
        Assert.False(File.Exists(StorePath));
        store.Save();

        store.DeleteAll();
        store.Save();

        var reloaded = PrefsStore.Open(StorePath);
        Assert.False(reloaded.HasKey("a"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("wrong shape")]
    [InlineData("empty")]
    public void A_damaged_file_is_logged_kept_aside_and_the_store_starts_empty(string damage)
    {
        var good = PrefsStore.Open(StorePath);
        good.SetString("Session", "abc");
        good.SetInt("SoundOn", 1);
        good.Save();
        var original = File.ReadAllBytes(StorePath);
        // The rows fail at different depths: half of a real file, bytes that are not text, valid
        // JSON whose entry is an array where a value belongs, and a file of zero length. The last
        // one shows that an existing empty file counts as damaged, unlike a missing file.
        byte[] damaged = damage switch
        {
            "truncated" => original[..(original.Length / 2)],
            "garbage" => [0xFF, 0x00, 0x13, 0x37],
            "wrong shape" => "{\"version\":1,\"entries\":{\"a\":[1,2]}}"u8.ToArray(),
            _ => [],
        };
        File.WriteAllBytes(StorePath, damaged);

        var store = PrefsStore.Open(StorePath);

        Assert.False(store.HasKey("Session"));
        var backup = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(backup));
        // One error line must name both the store's path and the backup, so that a reader of the
        // log can find the kept copy.
        Assert.Contains(_errors, line => line.Contains(StorePath) && line.Contains(backup));

        // The store must stay usable after the damage, and saving to the old path must leave the
        // backup's bytes as they were.
        store.SetInt("fresh", 3);
        Assert.True(store.Save());
        Assert.Equal(3, PrefsStore.Open(StorePath).GetInt("fresh", 0));
        Assert.Equal(damaged, File.ReadAllBytes(backup));
    }

    [Fact]
    public void A_failed_save_is_reported_and_the_changes_stay_pending()
    {
        var blocked = _folder.File("not-a-folder");
        // A plain file at the folder's path makes it impossible to create the folder, which forces
        // the save to fail without touching permissions.
        File.WriteAllText(blocked, "a file where the store's folder should be");
        var store = PrefsStore.Open(Path.Combine(blocked, "prefs.json"));
        store.SetInt("a", 1);

        Assert.False(store.Save());
        Assert.Contains(_errors, line => line.Contains(blocked));

        File.Delete(blocked);
        // Nothing is set between the two saves, so the 1 read back shows that the failed save kept
        // its change. This save must also create the missing folder.
        Assert.True(store.Save());
        Assert.Equal(1, PrefsStore.Open(Path.Combine(blocked, "prefs.json")).GetInt("a", 0));
    }

    private void Collect(LogSeverity severity, string message)
    {
        // The event delivers messages from the whole process, so only errors that mention this
        // test's folder are kept.
        if (severity != LogSeverity.Error || !message.Contains(_folder.Path)) return;
        // The lock keeps the list intact if messages are logged from several threads at once.
        lock (_errors) _errors.Add(message);
    }
}
