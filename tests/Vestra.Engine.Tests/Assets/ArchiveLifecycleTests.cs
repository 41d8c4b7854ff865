/*
 * Checks how long archives and their assets live: asynchronous opening and loading, closing with
 * and without destroying, unloading, and references between archives. Textures and Sprites save
 * two small archives, the second pointing into the first by name. Asynchronous tests start an
 * operation and run frames until it is done. Tests of unused assets depend on what the garbage
 * collector can still reach, so they hold or drop references with care. Archives left open are
 * closed by the engine's shutdown, before the folder is deleted.
 */
using System.Drawing;
using System.Numerics;
using System.Runtime.CompilerServices;
using Vestra.Engine.Tests.Support;

namespace Vestra.Engine.Tests.Assets;

public sealed class ArchiveLifecycleTests : EngineTest
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// Saves to the same path on each call. "notes" is text, which gives the tests a name that
    /// exists but is not a texture.
    /// </summary>
    private string Textures() => _folder.Save(new ArchiveWriter("common/textures")
        .AddTexture("coin", Payloads.Png)
        .AddTexture("gem", Payloads.Png)
        .AddText("notes", "hello"));

    private string Sprites() => _folder.Save(new ArchiveWriter("game/sprites")
        .AddDependency("common/textures")
        .AddSprite("coin", new AssetReference("common/textures", "coin", AssetKind.Texture), new RectangleF(0, 0, 1, 1), Vector2.Zero));

    [Fact]
    public void An_asynchronous_open_completes_on_a_later_frame_with_the_archive()
    {
        var operation = Archive.OpenAsync(Textures());
        var called = 0;
        operation.WhenDone(() => called++);

        // Right after the call the operation must be unfinished, however fast the file is read; it
        // completes only when frames run.
        Assert.False(operation.IsDone);
        var frames = FramesUntil(() => operation.IsDone);

        Assert.True(frames >= 1);
        Assert.Equal(1, called);
        Assert.Equal(1f, operation.Progress);
        Assert.Null(operation.Error);
        Assert.Equal("common/textures", operation.Archive!.Name);
        Assert.Same(operation.Archive, Archive.FindOpen("common/textures"));
        // A callback added after completion runs at once, without another frame, so the count goes
        // from 1 to 2.
        operation.WhenDone(() => called++);
        Assert.Equal(2, called);
    }

    [Fact]
    public void An_asynchronous_open_of_a_bad_file_ends_with_an_error_naming_it()
    {
        var path = _folder.File("garbage.unity3d");
        File.WriteAllText(path, "not an archive at all");

        var operation = Archive.OpenAsync(path);
        FramesUntil(() => operation.IsDone);

        // The failure is not thrown from OpenAsync or from the frame loop; the caller has to look
        // at Error.
        Assert.Null(operation.Archive);
        Assert.Contains(path, operation.Error!.Message);
        Assert.Empty(Archive.OpenArchives);
    }

    [Fact]
    public void An_asynchronous_load_completes_on_a_later_frame_with_the_same_object_a_synchronous_load_gives()
    {
        var archive = Archive.Open(Textures());
        var operation = archive.LoadAsync<TextureAsset>("coin");

        Assert.False(operation.IsDone);
        FramesUntil(() => operation.IsDone);

        Assert.Null(operation.Error);
        Assert.Same(archive.Load<TextureAsset>("coin"), operation.Asset);
        var again = archive.LoadAsync<TextureAsset>("coin");
        // Even an asset that is already loaded arrives on a later frame, so callers can rely on
        // the same order of events in both cases.
        Assert.False(again.IsDone);
        FramesUntil(() => again.IsDone);
        Assert.Same(operation.Asset, again.Asset);
    }

    /// <summary>
    /// "missing" is not in the table and "notes" is of another kind. Both count as absent, so a
    /// null Asset with a null Error means not found.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("notes")]
    public void An_asynchronous_load_of_an_absent_asset_ends_without_asset_or_error(string name)
    {
        var archive = Archive.Open(Textures());
        var operation = archive.LoadAsync<TextureAsset>(name);
        FramesUntil(() => operation.IsDone);

        Assert.Null(operation.Asset);
        Assert.Null(operation.Error);
    }

    [Fact]
    public void A_frame_task_can_wait_for_an_open_and_then_a_load()
    {
        var host = new SceneObject("host").AddComponent<Waiter>();
        host.StartTask(host.OpenThenLoad(Textures(), "gem"));

        FramesUntil(() => host.Loaded is not null);

        Assert.Equal("gem", host.Loaded!.Name);
    }

    [Fact]
    public void Closing_during_an_asynchronous_load_answers_it_without_an_asset()
    {
        var archive = Archive.Open(Textures());
        var operation = archive.LoadAsync<TextureAsset>("coin");
        // Closes before any frame has run, so the load is still pending. It must still finish,
        // otherwise code waiting for it would hang.
        archive.Close(destroyLoaded: true);

        FramesUntil(() => operation.IsDone);

        Assert.Null(operation.Asset);
        Assert.Contains("closed", operation.Error!.Message);
    }

    [Fact]
    public void Closing_with_destroy_makes_every_loaded_asset_report_itself_gone()
    {
        var archive = Archive.Open(Textures());
        var coin = archive.Load<TextureAsset>("coin")!;
        var notes = archive.Load<TextAsset>("notes")!;

        archive.Close(destroyLoaded: true);

        Assert.True(coin.Texture.IsUnloaded);
        // The variable still refers to an object; == is overloaded to answer true for a destroyed
        // asset. Assert.Null would look at the reference itself and fail.
        Assert.True(coin == null);
        Assert.False(notes.IsAlive());
        Assert.True(archive.IsClosed);
        Assert.Null(Archive.FindOpen("common/textures"));
        Assert.Throws<InvalidOperationException>(() => archive.Load<TextAsset>("notes"));
    }

    [Fact]
    public void Closing_without_destroy_keeps_loaded_assets_until_they_are_unused()
    {
        var archive = Archive.Open(Textures());
        var coin = archive.Load<TextureAsset>("coin")!;
        var gem = LoadAndDrop(archive, "gem");

        archive.Close(destroyLoaded: false);

        Assert.True(coin.IsAlive());
        Assert.False(gem.IsUnloaded);
        // Only "gem" is counted: its asset was dropped, while coin is still held by this method.
        Assert.Equal(1, Archive.UnloadUnusedAssets());
        Assert.True(gem.IsUnloaded);
        Assert.False(coin.Texture.IsUnloaded);
        // Keeps coin reachable up to here, so the collector cannot treat it as unused during the
        // unload above.
        GC.KeepAlive(coin);
    }

    [Fact]
    public void Archives_closed_over_and_over_without_destroy_do_not_pile_up_assets_nothing_holds()
    {
        var textures = new List<Texture>();
        for (var round = 0; round < 5; round++)
        {
            var archive = Archive.Open(Textures());
            textures.Add(LoadAndDrop(archive, "gem"));
            archive.Close(destroyLoaded: false);
            // Makes the dropped asset collectable within the round, so the next round can free it
            // without a call to UnloadUnusedAssets.
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.InRange(Archive.LoadedAssetCount, 0, 1);
        // The last round's texture is left out, because no archive is opened or closed after its
        // collection. That is also why one loaded asset may remain.
        Assert.All(textures.SkipLast(1), texture => Assert.True(texture.IsUnloaded));
    }

    [Fact]
    public void Unloading_unused_assets_frees_only_what_nothing_holds()
    {
        var archive = Archive.Open(Textures());
        var kept = archive.Load<TextureAsset>("coin")!;
        var dropped = LoadAndDrop(archive, "gem");
        Assert.Equal(2, archive.LoadedCount);

        Assert.Equal(1, Archive.UnloadUnusedAssets());

        Assert.True(dropped.IsUnloaded);
        Assert.False(kept.Texture.IsUnloaded);
        Assert.Equal(1, archive.LoadedCount);
        // An asset freed as unused is not lost: the archive is still open and loads it afresh.
        var reloaded = archive.Load<TextureAsset>("gem")!;
        Assert.False(reloaded.Texture.IsUnloaded);
        GC.KeepAlive(kept);
    }

    [Fact]
    public void Unloading_one_asset_destroys_it_and_a_later_load_makes_a_new_one()
    {
        var archive = Archive.Open(Textures());
        var first = archive.Load<TextureAsset>("coin")!;

        Assert.True(archive.Unload(first));

        Assert.True(first.Texture.IsUnloaded);
        // The second call finds nothing left to destroy and returns false; it does not throw.
        Assert.False(archive.Unload(first));
        Assert.True(first == null);
        var second = archive.Load<TextureAsset>("coin")!;
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
    }

    [Fact]
    public void A_sprite_resolves_its_texture_in_an_archive_already_open()
    {
        var textures = Archive.Open(Textures());
        var sprites = Archive.Open(Sprites());

        var sprite = sprites.Load<Sprite>("coin")!;

        // The reference is resolved through the archive's inner name, and both ways lead to one
        // shared texture object.
        Assert.Same(textures.Load<TextureAsset>("coin"), sprite.Texture);
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void A_reference_to_an_archive_that_is_not_open_stays_empty_and_is_reported()
    {
        var sprites = Archive.Open(Sprites());

        var sprite = sprites.Load<Sprite>("coin")!;

        // The load itself succeeds: the sprite comes back without a texture, and a single warning
        // names both the asset and the archive it lacks.
        Assert.Null(sprite.Texture);
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains("'coin'", warning);
        Assert.Contains("common/textures", warning);
    }

    [Fact]
    public void A_texture_that_a_live_sprite_uses_is_not_destroyed_by_unloading_it()
    {
        var textures = Archive.Open(Textures());
        var sprite = Archive.Open(Sprites()).Load<Sprite>("coin")!;

        // Unload refuses with false while a live sprite uses the texture. Once the sprite is
        // unloaded the same call succeeds, so the order is user first, then what it uses.
        Assert.False(textures.Unload(sprite.Texture!));
        Assert.True(sprite.Texture.IsAlive());

        sprite.Archive.Unload(sprite);
        Assert.True(textures.Unload(sprite.Texture!));
        Assert.False(sprite.Texture.IsAlive());
    }

    [Fact]
    public void Shutting_the_engine_down_closes_open_archives_and_frees_their_assets()
    {
        var coin = Archive.Open(Textures()).Load<TextureAsset>("coin")!;

        EngineLoop.Shutdown();

        // The test still holds coin, but shutdown frees textures whether or not they are
        // referenced.
        Assert.True(coin.Texture.IsUnloaded);
    }

    /// <summary>
    /// Returns the inner texture and lets go of its asset, so a test can watch the texture without
    /// keeping the asset alive. Inlining could leave the asset's reference in the caller's frame,
    /// and the collector would then still find it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Texture LoadAndDrop(Archive archive, string name) => archive.Load<TextureAsset>(name)!.Texture;

    protected override void AfterShutdown()
    {
        // Stops listening after shutdown, so warnings written while the engine closes are still
        // recorded.
        _log.Dispose();
        _folder.Dispose();
    }

    private sealed class Waiter : Component
    {
        public Asset? Loaded;

        public System.Collections.IEnumerator OpenThenLoad(string path, string name)
        {
            var open = Archive.OpenAsync(path);
            // Yields the operation itself, while the load below is wrapped in Wait.For, so both
            // ways of waiting are covered.
            yield return open;
            // Needs a successful open: after a failed one Archive is null and this line throws.
            var load = open.Archive!.LoadAsync<TextureAsset>(name);
            yield return Wait.For(load);
            Loaded = load.Asset;
        }
    }
}
