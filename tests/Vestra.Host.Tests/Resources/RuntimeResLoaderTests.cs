/*
 * Exercises the runtime resource loader through the facade, against archives that the constructor
 * writes to the packaged folder. A test starts loads, steps frames until pending work has
 * finished, then compares two sides of the bookkeeping: the loader's ResMap and ResFailedMap per
 * asset name, and the bundle's RefResDatas. Asynchronous callbacks append to a list that the test
 * keeps watching, so the number and order of answers can be checked too. The archives have to
 * exist before the first load asks for them.
 */
using GameCore;
using ResMgr;
using Vestra.Engine;

namespace Vestra.Host.Tests.Resources;

public sealed class RuntimeResLoaderTests : ResourceTest
{
    private const string Ui = "platform/ui.unity3d";
    private const string Art = "platform/art.unity3d";

    private static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");

    // "Platform" and "platform" read the same (lower-cased) configuration archive.
    public RuntimeResLoaderTests()
    {
        // With and Listing act on the archive added last, so call order decides ownership: "coin"
        // goes into Art, while "ghost" is configured as living in Ui although Ui holds no such
        // asset. Ui depends on Art, so opening it involves a second archive.
        Game("Platform")
            .Archive(Art, []).With(w => w.AddTexture("coin", Png), "coin")
            .Archive(Ui, [Art], "panel=P", "title=T").Listing("ghost")
            .Write();
    }

    private static RuntimeResLoader Loader(string game = "Platform") => (RuntimeResLoader)Facade.resMgr.ResLoaders[game].resLoader;

    /// <summary>
    /// Returns the live list, not a snapshot: callbacks keep adding to it in later frames. A load
    /// answered inside the call, such as one remembered as failed, is already in it on return.
    /// </summary>
    private static List<(string Name, Asset? Asset)> LoadAsyncTimes(string name, int times)
    {
        var answers = new List<(string, Asset?)>();
        for (var i = 0; i < times; i++) Facade.LoadAssetAsync("Platform", name, (n, a) => answers.Add((n, a)));
        return answers;
    }

    [Fact]
    public void Three_asynchronous_loads_of_one_name_share_one_open_and_one_record_and_need_three_releases()
    {
        BaseLogger.isDebug = true;
        var answers = LoadAsyncTimes("panel", 3);

        FramesUntil(() => answers.Count == 3);

        // Later calls join the pending record and add to its RefCount instead of starting work of
        // their own, which is why the count below is 3 and the asset survives two releases.
        Assert.Single(Lines, l => l.Contains("LoadAssetBundleAsyn:" + Ui));
        Assert.Single(Lines, l => l.Contains("LoadAssetAsyn:panel"));
        var panel = Assert.IsType<TextAsset>(answers[0].Asset);
        Assert.All(answers, a => Assert.Same(panel, a.Asset));
        Assert.Equal(3, Loader().ResMap["panel"].RefCount);
        Facade.UnLoadAsset("Platform", "panel");
        Facade.UnLoadAsset("Platform", "panel");
        Assert.True(panel.IsAlive());
        Facade.UnLoadAsset("Platform", "panel");
        Assert.False(panel.IsAlive());
        Assert.True(Bundles.BundleMap[Ui].IsFree);
    }

    [Theory]
    [InlineData("panel", true)]
    [InlineData("ghost", false)]
    public void A_synchronous_load_counts_a_reference_whether_or_not_it_finds_the_asset(string name, bool found)
    {
        var first = Facade.LoadAsset("Platform", name);
        var second = Facade.LoadAsset("Platform", name);

        Assert.Equal(found, first is not null);
        Assert.Same(first, second);
        Assert.Equal(2, Loader().ResMap[name].RefCount);
        // The bundle lists an asset name once however often it was loaded: two loads give RefCount
        // 2 but one entry, and 1 + 1 = 2. A missing asset holds the archive in the same way.
        Assert.Equal(2, Bundles.BundleMap[Ui].RefResDatas.Count(n => n == name) + 1);
    }

    [Fact]
    public void A_synchronous_load_while_the_same_name_loads_asynchronously_gives_none_but_counts()
    {
        var answers = LoadAsyncTimes("panel", 1);

        // The pending record cannot deliver yet, so the result is null, but the call still adds a
        // reference: 1 from the asynchronous load plus 1 here makes 2. A caller that gets null
        // this way still owes a release.
        Assert.Null(Facade.LoadAsset("Platform", "panel"));
        FramesUntil(() => answers.Count == 1);

        Assert.NotNull(answers[0].Asset);
        Assert.Equal(2, Loader().ResMap["panel"].RefCount);
    }

    [Fact]
    public void A_synchronous_load_while_its_archive_opens_asynchronously_finishes_the_open_and_gets_the_asset()
    {
        var answers = LoadAsyncTimes("panel", 1);

        var title = Facade.LoadAsset<TextAsset>("Platform", "title");

        Assert.Equal("T", title!.Text);
        FramesUntil(() => answers.Count == 1);
        Assert.Equal("P", ((TextAsset)answers[0].Asset!).Text);
        Assert.Same(title, Facade.LoadAsset<TextAsset>("Platform", "title"));
    }

    [Theory]
    [InlineData("ghost", "missing asset")]
    [InlineData("panel", "missing archive")]
    [InlineData("panel", "damaged payload")]
    public void A_failed_asynchronous_load_answers_none_and_is_remembered_until_failures_are_cleared(string name, string failure)
    {
        if (failure == "missing archive") File.Delete(Packaged(Ui));
        if (failure == "damaged payload")
        {
            // Inverting the last byte damages the end of the archive. The test switches to "title"
            // because that asset was added last to Ui and the damage shows up there, as the CRC-32
            // message confirms.
            var bytes = File.ReadAllBytes(Packaged(Ui));
            bytes[^1] ^= 0xFF;
            File.WriteAllBytes(Packaged(Ui), bytes);
            name = "title";
        }
        var answers = LoadAsyncTimes(name, 2);
        FramesUntil(() => answers.Count == 2);

        Assert.All(answers, a => Assert.Null(a.Asset));
        Assert.True(Loader().ResFailedMap.ContainsKey(name));
        Assert.False(Loader().ResMap.ContainsKey(name));
        // No frame is stepped before the count is checked: a remembered failure is answered inside
        // the call itself.
        var again = LoadAsyncTimes(name, 1);
        Assert.Single(again);
        if (failure == "damaged payload") Assert.Contains(LinesOf(LogSeverity.Error), l => l.Contains("'title'") && l.Contains("CRC-32"));

        Loader().ClearFailedMap();
        Assert.Empty(Loader().ResFailedMap);
        Assert.Empty(Bundles.BundleMap[Ui].RefResDatas);
    }

    [Fact]
    public void Releasing_a_pending_load_answers_its_callers_with_none_and_its_late_result_is_given_back()
    {
        var answers = LoadAsyncTimes("panel", 1);
        var loader = Bundles.BundleMap[Ui];
        Assert.Equal(["panel"], loader.RefResDatas);

        Facade.UnLoadAsset("Platform", "panel");

        Assert.Equal([("panel", (Asset?)null)], answers);
        Assert.Empty(loader.RefResDatas);
        var reused = LoadAsyncTimes("title", 1);
        FramesUntil(() => reused.Count == 1);
        // Ten more frames give the abandoned "panel" load time to arrive, so a second answer or a
        // revived record would show.
        Frames(10);
        Assert.Equal("T", ((TextAsset)reused[0].Asset!).Text);
        Assert.False(Loader().ResMap.ContainsKey("panel"));
        Assert.Equal(["title"], loader.RefResDatas);
        Assert.Single(answers);
    }

    [Fact]
    public void A_late_asset_for_a_released_record_is_unloaded_and_never_reaches_the_record_reused_from_the_pool()
    {
        // Loading "title" first opens the archive, so the later "panel" requests are pending on
        // the asset and not on the open.
        Facade.LoadAsset("Platform", "title");
        var archive = Bundles.BundleMap[Ui].AssetBundle!;
        var first = LoadAsyncTimes("panel", 1);
        Facade.UnLoadAsset("Platform", "panel");
        Frames(20);
        Assert.Equal(1, archive.LoadedCount);

        Assert.Equal([("panel", (Asset?)null)], first);
        var retry = LoadAsyncTimes("panel", 1);
        Facade.UnLoadAsset("Platform", "panel");
        var second = LoadAsyncTimes("panel", 1);
        FramesUntil(() => second.Count == 1);
        Frames(10);

        Assert.Equal([("panel", (Asset?)null)], retry);
        Assert.Equal("P", ((TextAsset)second[0].Asset!).Text);
        Assert.Single(second);
        Assert.Equal(1, Loader().ResMap["panel"].RefCount);
        Assert.Equal(["title", "panel"], Bundles.BundleMap[Ui].RefResDatas);
    }

    [Fact]
    public void Unloading_everything_while_loads_run_answers_every_caller_with_none()
    {
        var answers = LoadAsyncTimes("panel", 2);

        Loader().UnLoadAll();
        Frames(20);

        Assert.Equal([("panel", (Asset?)null), ("panel", (Asset?)null)], answers);
        Assert.Empty(Loader().ResMap);
        Assert.Empty(Loader().ResFailedMap);
    }

    [Fact]
    public void An_archive_is_held_from_the_start_of_an_asset_load_so_it_cannot_close_under_it()
    {
        // This leaves Ui open with no references, the state in which UnLoadUnUseAssetBundles may
        // close it. The pending "panel" load has to register its name at once to prevent that.
        Facade.LoadAsset("Platform", "title");
        Facade.UnLoadAsset("Platform", "title");

        var answers = LoadAsyncTimes("panel", 1);
        Bundles.UnLoadUnUseAssetBundles();
        FramesUntil(() => answers.Count == 1);

        Assert.Equal("P", ((TextAsset)answers[0].Asset!).Text);
        Assert.True(Bundles.BundleMap.ContainsKey(Ui));
    }

    [Fact]
    public void A_force_closed_archive_answers_its_pending_asset_loads_with_none_without_remembering_a_failure()
    {
        Facade.LoadAsset("Platform", "title");
        var answers = LoadAsyncTimes("panel", 1);

        Bundles.UnLoadAssetBundle(Ui, isForce: true);
        Frames(20);

        Assert.Equal([("panel", (Asset?)null)], answers);
        // Losing the archive says nothing about the asset, so unlike a missing asset it leaves no
        // failure entry behind.
        Assert.False(Loader().ResFailedMap.ContainsKey("panel"));
        Assert.False(Loader().ResMap.ContainsKey("panel"));
    }

    [Fact]
    public void Two_games_share_the_archive_and_one_releasing_does_not_destroy_what_the_other_holds()
    {
        // Loaders are keyed by the exact game name, giving two of them, while both configurations
        // lead to the same archive and asset object. The asset is destroyed when the second loader
        // lets go.
        var upper = Facade.LoadAsset<TextureAsset>("Platform", "coin")!;
        var lower = Facade.LoadAsset<TextureAsset>("platform", "coin")!;
        Assert.Same(upper, lower);
        Assert.Equal(2, Facade.resMgr.ResLoaders.Count);
        Assert.Single(Bundles.BundleMap, b => b.Key == Art);

        Facade.UnLoadAsset("platform", "coin");
        Assert.True(upper.IsAlive());
        Assert.False(upper.Texture.IsUnloaded);

        Facade.UnLoadAsset("Platform", "coin");
        Assert.False(upper.IsAlive());
        Assert.True(upper.Texture.IsUnloaded);
    }

    [Fact]
    public void After_the_last_release_the_archive_closes_after_its_grace_period()
    {
        Facade.LoadAsset("Platform", "panel");
        Facade.UnLoadAsset("Platform", "panel");

        var frames = FramesUntilClosed(Ui);

        // A grace tick comes every 4 frames, so 16 to 21 frames means four to five ticks plus one
        // frame.
        Assert.InRange(frames, 4 * 4, 5 * 4 + 1);
    }
}
