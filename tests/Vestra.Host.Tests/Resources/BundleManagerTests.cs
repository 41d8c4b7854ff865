using GameCore;
using ResMgr;
using Vestra.Engine;

namespace Vestra.Host.Tests.Resources;

public sealed class BundleManagerTests : ResourceTest
{
    private const string Ui = "platform/ui.unity3d";
    private const string Common = "platform/common.unity3d";
    private const string Fonts = "platform/fonts.unity3d";

    /// <summary>ui needs common and fonts; common needs fonts.</summary>
    private static ResourcePathConfig Chain()
    {
        Game("Platform")
            .Archive(Fonts, [], "font=F")
            .Archive(Common, [Fonts], "common=C")
            .Archive(Ui, [Common, Fonts], "panel=P", "title=T")
            .Write();
        return ResourcePathConfig.LoadForGame("Platform");
    }

    private List<string> Opens() => Lines.Where(l => l.Contains("<color=#00FF00>LoadAssetBundle")).Select(l => l[(l.IndexOf(':', l.IndexOf("LoadAssetBundle")) + 1)..l.IndexOf("</color>")]).ToList();

    [Fact]
    public void A_synchronous_open_opens_the_archive_then_its_dependencies_and_records_who_holds_whom()
    {
        var manifest = Chain();
        BaseLogger.isDebug = true;

        var ui = Bundles.LoadAssetBundle("Platform/UI.unity3d", manifest);

        Assert.Equal([Ui, Common, Fonts], Opens());
        Assert.Equal(ABLoaderState.Success, ui.AbLoaderState);
        Assert.Equal([Ui, Common, Fonts], ui.AllPath());
        var fonts = Bundles.BundleMap[Fonts];
        Assert.Equal(2, fonts.RefBundles.Count);
        Assert.False(fonts.IsFree);
        Assert.Same(ui, Bundles.LoadAssetBundle("platform/ui.UNITY3D", manifest));
        Assert.Equal("ab", ui.Transform.Parent!.SceneObject.Name);
    }

    [Fact]
    public void An_asynchronous_open_opens_dependencies_first_and_answers_every_caller_in_order()
    {
        var manifest = Chain();
        BaseLogger.isDebug = true;
        var answers = new List<string>();

        var first = Bundles.LoadAssetBundleAsyn(Ui, l => answers.Add("first:" + l.AbLoaderState), manifest);
        var second = Bundles.LoadAssetBundleAsyn(Ui, l => answers.Add("second:" + l.AbLoaderState), manifest);
        Assert.Same(first, second);
        Assert.Empty(answers);
        FramesUntil(() => answers.Count == 2);

        var opens = Opens();
        Assert.Equal(3, opens.Count);
        Assert.Equal(Ui, opens[^1]);
        Assert.Equal(["first:Success", "second:Success"], answers);
        Bundles.LoadAssetBundleAsyn(Ui, l => answers.Add("late:" + l.AbLoaderState), manifest);
        Assert.Equal("late:Success", answers[^1]);
    }

    [Fact]
    public void A_synchronous_request_during_an_asynchronous_open_finishes_it_at_once()
    {
        var manifest = Chain();
        var answered = 0;
        Bundles.LoadAssetBundleAsyn(Ui, _ => answered++, manifest);

        var ui = Bundles.LoadAssetBundle(Ui, manifest);

        Assert.True(ui.IsLoadFinish);
        Assert.Equal(1, answered);
        Assert.True(Bundles.BundleMap[Common].IsLoadFinish);
        Assert.NotNull(ui.LoadAsset<TextAsset>("panel"));
        Frames(10);
        Assert.Equal(1, answered);
        Assert.Equal(3, Archive.OpenArchives.Count);
    }

    [Fact]
    public void An_unused_archive_closes_after_its_grace_period_and_a_request_during_the_countdown_keeps_it()
    {
        var manifest = Chain();
        Bundles.LoadAssetBundle(Fonts, manifest);
        Frames(3 * 4);

        Bundles.LoadAssetBundle(Fonts, manifest);
        Assert.Equal(AssetBundleManager.GraceSeconds, Bundles.BundleMap[Fonts].LifeTime);
        var frames = FramesUntilClosed(Fonts);

        Assert.InRange(frames, 4 * 4, 5 * 4 + 1);
        Assert.Empty(Archive.OpenArchives);
        Assert.Equal("abRelease", SceneObject.Find("ResMgr.AssetBundleManager/abRelease")!.Name);
    }

    [Fact]
    public void A_chain_of_unused_archives_closes_from_the_top_down_one_per_frame()
    {
        var manifest = Chain();
        Bundles.LoadAssetBundle(Ui, manifest);
        Bundles.UnLoadUnUseAssetBundles();

        var closed = new List<(string Key, int Frame)>();
        for (var frame = 1; frame <= 60 && closed.Count < 3; frame++)
        {
            Step();
            foreach (var key in new[] { Ui, Common, Fonts })
                if (!Bundles.BundleMap.ContainsKey(key) && closed.All(c => c.Key != key)) closed.Add((key, frame));
        }

        Assert.Equal([Ui, Common, Fonts], closed.Select(c => c.Key));
        Assert.Equal(closed.Count, closed.Select(c => c.Frame).Distinct().Count());
    }

    [Fact]
    public void After_unloading_everything_a_new_request_opens_a_fresh_loader_that_nothing_queued_before_can_close()
    {
        var manifest = Chain();
        var old = Bundles.LoadAssetBundle(Fonts, manifest);
        Bundles.UnLoadUnUseAssetBundles();
        Bundles.UnLoadAll();

        Assert.Empty(Bundles.BundleMap);
        Assert.Empty(Archive.OpenArchives);
        var fresh = Bundles.LoadAssetBundle(Fonts, manifest);
        Frames(3);

        Assert.Equal(ABLoaderState.Success, fresh.AbLoaderState);
        Assert.Same(fresh, Bundles.BundleMap[Fonts]);
        Assert.Single(Archive.OpenArchives);
        Assert.Equal(ABLoaderState.Success, old.AbLoaderState);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_missing_archive_ends_failed_with_full_progress_told_only_when_debugging_and_a_damaged_one_names_its_file(bool damaged, bool debug)
    {
        BaseLogger.isDebug = debug;
        var manifest = Chain();
        if (damaged) File.WriteAllText(Packaged(Common), "garbage");
        else File.Delete(Packaged(Common));

        var loader = Bundles.LoadAssetBundleAsyn(Common, null, manifest);
        FramesUntil(() => loader.IsLoadFinish);

        Assert.Equal(ABLoaderState.Failed, loader.AbLoaderState);
        Assert.Equal(1f, loader.Progress);
        Assert.Null(loader.LoadAsset<TextAsset>("common"));
        var told = LinesOf(LogSeverity.Error).Count(l => l.Contains(Packaged(Common)));
        Assert.Equal(damaged || debug ? 1 : 0, told);
        Assert.Same(loader, Bundles.BundleMap[Common]);
    }

    [Fact]
    public void A_path_that_leaves_the_content_folder_is_never_opened_and_is_answered_from_the_failed_map()
    {
        var manifest = Chain();
        var answered = new List<ABLoaderState>();

        var loader = Bundles.LoadAssetBundleAsyn("../../secret.unity3d", l => answered.Add(l.AbLoaderState), manifest);

        Assert.Equal([ABLoaderState.Failed], answered);
        Assert.Same(loader, Bundles.FailedMap["../../secret.unity3d"]);
        Assert.Same(loader, Bundles.LoadAssetBundle("../../secret.unity3d", manifest));
        Assert.Equal("abLoadFailed", loader.Transform.Parent!.SceneObject.Name);
        Bundles.ClearFailedMap();
        Assert.Empty(Bundles.FailedMap);
    }

    [Fact]
    public void A_long_chain_of_overlapping_dependencies_opens_with_every_link_recorded_once()
    {
        var game = Game("Platform");
        const int length = 40;
        for (var i = 0; i < length; i++)
            game.Archive($"platform/c{i}.unity3d", Enumerable.Range(i + 1, Math.Min(2, length - 1 - i)).Select(j => $"platform/c{j}.unity3d").ToArray(), $"c{i}=C");
        game.Write();
        var manifest = ResourcePathConfig.LoadForGame("Platform");

        var top = Bundles.LoadAssetBundleAsyn("platform/c0.unity3d", null, manifest);
        FramesUntil(() => Bundles.BundleMap.Count == length && Bundles.BundleMap.Values.All(l => l.IsLoadFinish));

        Assert.Equal(ABLoaderState.Success, top.AbLoaderState);
        Assert.Equal(2, Bundles.BundleMap["platform/c20.unity3d"].RefBundles.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Archives_that_depend_on_each_other_still_close_once_unused(bool asynchronous)
    {
        Game("Platform")
            .Archive("platform/a.unity3d", ["PLATFORM/B.unity3d"], "a=A")
            .Archive("platform/b.unity3d", ["platform/a.unity3d"], "b=B")
            .Write();
        var manifest = ResourcePathConfig.LoadForGame("Platform");

        var a = asynchronous ? Bundles.LoadAssetBundleAsyn("platform/a.unity3d", null, manifest) : Bundles.LoadAssetBundle("platform/a.unity3d", manifest);
        FramesUntil(() => a.IsLoadFinish && Bundles.BundleMap["platform/b.unity3d"].IsLoadFinish);
        Assert.Equal(ABLoaderState.Success, Bundles.BundleMap["platform/b.unity3d"].AbLoaderState);

        Bundles.UnLoadUnUseAssetBundles();
        FramesUntilClosed("platform/a.unity3d");
        FramesUntilClosed("platform/b.unity3d");
        Assert.Empty(Archive.OpenArchives);
    }
}
