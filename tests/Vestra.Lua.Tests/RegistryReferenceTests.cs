namespace Vestra.Lua.Tests;

/// <summary>The registry reference count a soak watches for leaks: held references count, released slots do not.</summary>
public sealed class RegistryReferenceTests : IDisposable
{
    private readonly LuaFixture _lua = new();

    public void Dispose() => _lua.Dispose();

    [Fact]
    public void HeldReferencesCountAndReleasedOnesStopCountingWhereverReleased()
    {
        _lua.State.DoString("a, b, c = {}, {}, {}");
        var names = new[] { "a", "b", "c" };
        // A path's names are cached in the registry once, on first use.
        foreach (var name in names) _lua.State.GetTable(name)!.Dispose();
        var before = _lua.State.CountRegistryReferences();

        var held = names.Select(name => _lua.State.GetTable(name)!).ToArray();
        Assert.Equal(before + 3, _lua.State.CountRegistryReferences());

        // Released slots stay in the registry as its free list; they must not count.
        held[0].Dispose();
        held[1].Dispose();
        Assert.Equal(before + 1, _lua.State.CountRegistryReferences());

        // A slot taken again from the free list counts once more.
        using var again = _lua.State.GetTable("a")!;
        Assert.Equal(before + 2, _lua.State.CountRegistryReferences());

        // Released off the main thread, it is only queued until the next sweep.
        var releaser = new Thread(held[2].Dispose);
        releaser.Start();
        releaser.Join();
        Assert.Equal(before + 2, _lua.State.CountRegistryReferences());
        _lua.State.ReleaseDroppedObjects();
        Assert.Equal(before + 1, _lua.State.CountRegistryReferences());
    }
}
