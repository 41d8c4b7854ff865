using GameCore;
using GameLogic;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Core;

public sealed class PoolTests : HostTest
{
    private sealed class Item
    {
        public int Uses;
    }

    [Fact]
    public void ObjectPool_reuses_released_objects_and_refuses_a_double_release()
    {
        var pool = new ObjectPool<Item>(actionOnGet: i => i.Uses++);
        var first = pool.Get();
        var second = pool.Get();
        pool.Release(first);
        pool.Release(first);

        Assert.Equal(["Error: Internal error. Trying to destroy object that is already released to pool."], Lines);
        Assert.Equal((2, 1, 1), (pool.countAll, pool.countActive, pool.countInactive));
        Assert.Same(first, pool.Get());
        Assert.NotSame(first, pool.Get());
        Assert.Equal(2, first.Uses);
        Assert.NotNull(second);
    }

    [Fact]
    public void Pooled_collections_come_back_empty()
    {
        var list = ListPool<int>.Get();
        list.AddRange([1, 2, 3]);
        ListPool<int>.Release(list);
        var set = HashSetPool<string>.Get();
        set.Add("x");
        HashSetPool<string>.Release(set);

        Assert.Same(list, ListPool<int>.Get());
        Assert.Empty(list);
        Assert.Same(set, HashSetPool<string>.Get());
        Assert.Empty(set);
    }

    [Fact]
    public void SimplePool_hands_out_waiting_objects_first_and_collects_them_inactive()
    {
        var holder = new SceneObject("List");
        var template = new SceneObject("Cell", holder.Transform);
        template.AddComponent<Marker>();
        var got = new List<string>();
        var pool = new SimplePool(template) { OnGetOne = o => got.Add("get"), OnCollectOne = o => got.Add("collect") };

        var a = pool.GetOne(true);
        var b = pool.GetOne(false);
        Assert.Same(holder.Transform, a.Transform.Parent);
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);

        pool.CollectOne(a, isActive: true);
        pool.CollectOne(a);
        Assert.False(a.ActiveSelf);
        Assert.Same(a, pool.GetOne(true));
        Assert.NotNull(pool.GetOne<Marker>(true));

        pool.CollectAll();
        Assert.Empty(pool.UseList);
        Assert.Equal(["get", "get", "collect", "get", "get", "collect", "collect", "collect"], got);

        pool.Dispose();
        Step();
        Assert.False(a.IsAlive());
        Assert.True(template.IsAlive());
    }

    [Fact]
    public void SimplePool_without_a_template_says_so()
    {
        var pool = new SimplePool(null);
        Assert.Equal(["Error: Prefab is null!"], Lines);
        Assert.Throws<InvalidOperationException>(() => pool.GetOne(true));
    }

    [Fact]
    public void A_fixed_pool_that_runs_dry_reports_from_the_pool_and_the_manager()
    {
        var manager = ObjectPoolManager.Instance;
        var template = new SceneObject("Fish");
        manager.CreatePool("fish", 1, template, isAutoCreate: false);

        var first = manager.Get("fish", true);
        var none = manager.Get("fish", true);

        Assert.NotNull(first);
        Assert.True(first.ActiveSelf);
        Assert.Null(none);
        Assert.Equal(["Error: No object available & cannot grow pool: fish", "Error: No object available in pool. Consider setting fixedSize to false.: fish"], Lines);
    }

    [Fact]
    public void A_growing_pool_makes_copies_under_the_managers_pool_root()
    {
        var manager = ObjectPoolManager.Instance;
        var pool = manager.CreatePool("bullets", 2, new SceneObject("Bullet"), isAutoCreate: true);
        var root = manager.Transform.Find("ObjectPool");
        Assert.NotNull(root);
        Assert.Equal(2, pool.availableCount);
        Assert.All(root.Children, c => Assert.False(c.SceneObject.ActiveSelf));

        var taken = Enumerable.Range(0, 3).Select(_ => manager.Get("bullets", false)).ToList();
        Assert.All(taken, t => Assert.NotNull(t));
        Assert.Equal(3, taken.Distinct().Count());

        manager.Release("bullets", taken[0]!);
        Assert.Equal(1, pool.availableCount);
        Assert.Same(root, taken[0]!.Transform.Parent);
        Assert.Empty(Lines);
    }

    [Fact]
    public void Unknown_and_mismatched_pool_names_are_reported()
    {
        var manager = ObjectPoolManager.Instance;
        var pool = manager.CreatePool("a", 0, new SceneObject("A"), isAutoCreate: false);
        var stray = new SceneObject("stray");

        Assert.Null(manager.Get("missing", true));
        manager.Release("missing", stray);
        pool.ReturnObjectToPool("b", stray);

        Assert.Equal(["Error: Invalid pool name specified: missing", "Warning: No pool available with name: missing", "Error: Trying to add object to incorrect pool a "], Lines);
        Assert.Equal(0, pool.availableCount);
    }

    [Fact]
    public void Clearing_all_pools_destroys_waiting_objects_and_keeps_the_names()
    {
        var manager = ObjectPoolManager.Instance;
        var pool = manager.CreatePool("coins", 2, new SceneObject("Coin"), isAutoCreate: false);
        var typed = manager.GetObjectPool<Item>();

        manager.DestoryAllGameObjectPool();
        manager.DestoryAllObjectPool();
        Step();

        Assert.Same(pool, manager.GetPool("coins"));
        Assert.Equal(0, pool.availableCount);
        Assert.Empty(manager.Transform.Find("ObjectPool")!.Children);
        Assert.NotSame(typed, manager.GetObjectPool<Item>());
        manager.Release("coins", new SceneObject("Coin again"));
        Assert.Equal(1, pool.availableCount);
    }

    private sealed class Marker : Component
    {
    }
}
