/*
 * Follows pooled instances through their life in PoolObjectGroup. Get opens an instance and puts
 * it in the active list, Close only marks it, and the next UpdateLogic moves it to the hidden
 * list, where a later Get of the same path can take it again. The constructor registers two
 * templates whose builder counts its runs, so a test can tell a reused instance from a new one.
 * The steps between Close and Get therefore matter in these tests.
 */
using IdleField.Engine;

namespace IdleField.Game.Tests.Core;

public class PoolTests : GameTest
{
    private sealed class Item : ObjectBase
    {
        public int steps;
        public override void UpdateLogic() => steps++;
    }

    private readonly GameObject _owner;
    /// <summary>
    /// Goes up once for each instance built from a template; a reused one leaves it unchanged.
    /// </summary>
    private int _builds;

    public PoolTests()
    {
        _owner = new GameObject("pool");
        foreach (var path in new[] { "Fx/a", "Fx/b" })
        {
            Resources.RegisterTemplate(path, () =>
            {
                _builds++;
                var go = new GameObject(path);
                go.AddComponent<Item>();
                return go;
            });
        }
    }

    [Fact]
    public void Closed_instances_are_reused_only_after_a_step()
    {
        var pool = new PoolObjectGroup<Item>(_owner.transform, 10);
        var a = pool.Get("Fx/a")!;
        var b = pool.Get("Fx/a")!;
        Assert.NotSame(a, b);
        a.Close();
        // No step has run since the close, so a is not yet available and a third instance has to
        // be built.
        var c = pool.Get("Fx/a")!;
        Assert.NotSame(a, c);
        pool.UpdateLogic();
        var d = pool.Get("Fx/a")!;
        Assert.Same(a, d);
        Assert.True(d.isOpen);
        Assert.Same(_owner.transform, d.transform.parent);
        // Four calls of Get so far but three builds: the fourth was answered with a.
        Assert.Equal(3, _builds);
        Assert.NotSame(a, pool.Get("Fx/b"));
    }

    [Fact]
    public void The_oldest_hidden_instance_of_a_path_is_handed_out_first()
    {
        var pool = new PoolObjectGroup<Item>(_owner.transform, 10);
        // ToList makes the three calls of Get happen once, here; a lazy sequence would fetch
        // further instances each time it was read.
        var items = Enumerable.Range(0, 3).Select(_ => pool.Get("Fx/a")!).ToList();
        // A step after each close fixes the order of hiding as 1, 0, 2, which differs from the
        // order of creation. The calls of Get below must follow the order of hiding.
        items[1].Close();
        pool.UpdateLogic();
        items[0].Close();
        pool.UpdateLogic();
        items[2].Close();
        pool.UpdateLogic();
        Assert.Same(items[1], pool.Get("Fx/a"));
        Assert.Same(items[0], pool.Get("Fx/a"));
        Assert.Same(items[2], pool.Get("Fx/a"));
    }

    [Fact]
    public void Step_runs_open_instances_and_trims_one_hidden_per_step()
    {
        var pool = new PoolObjectGroup<Item>(_owner.transform, 10);
        var items = Enumerable.Range(0, 15).Select(_ => pool.Get("Fx/a")!).ToList();
        pool.UpdateLogic();
        Assert.All(items, i => Assert.Equal(1, i.steps));
        items.ForEach(i => i.Close());
        var counts = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            pool.UpdateLogic();
            counts.Add(pool.getHideList.Count);
        }
        // The first step hides all 15 and destroys one, leaving 14. One more goes per step while
        // at least 10, the size given to the pool, are hidden: the sixth step takes 10 to 9, and
        // the count then stays there.
        Assert.Equal(new[] { 14, 13, 12, 11, 10, 9, 9, 9 }, counts);
        // The longest hidden instance is the one trimmed first.
        Assert.False(items[0].IsAlive());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void Blank_paths_give_null_without_touching_the_lists(string? path)
    {
        var pool = new PoolObjectGroup<Item>(_owner.transform, 10);
        Assert.Null(pool.Get(path));
        Assert.Empty(pool.getActiveList);
        Assert.Empty(LogLines.Errors);
    }

    [Fact]
    public void Hidden_entry_destroyed_from_outside_is_dropped_and_a_new_instance_made()
    {
        var pool = new PoolObjectGroup<Item>(_owner.transform, 10);
        var a = pool.Get("Fx/a")!;
        a.Close();
        pool.UpdateLogic();
        // The pool is not told of this, so its hidden list still holds a dead entry until Get
        // comes across it.
        EngineObject.Destroy(a.gameObject);
        var b = pool.Get("Fx/a");
        Assert.NotNull(b);
        Assert.NotSame(a, b);
        Assert.Empty(pool.getHideList);
    }

    [Fact]
    public void Paths_with_equal_hashes_never_share_a_template()
    {
        // "Aa" and "BB" share a 16-bit-style collision in many string hashes; compare paths anyway.
        var pool = new PoolObjectGroup<Item>(_owner.transform, 10);
        var a = pool.Get("Fx/a")!;
        a.Close();
        pool.UpdateLogic();
        var po = pool.getHideList[0];
        // Forces the collision: the hidden Fx/a entry now carries the hash of Fx/b, so a lookup
        // that compared hashes alone would hand it out for the wrong path.
        po.pathCode = StringHash.Get("Fx/b");
        var b = pool.Get("Fx/b")!;
        Assert.NotSame(a, b);
        Assert.Equal("Fx/b", b.gameObject.name);
    }

    [Fact]
    public void Instance_lists_may_grow_while_being_stepped()
    {
        var pool = new PoolObjectGroup<Spawner>(_owner.transform, 10);
        Resources.RegisterTemplate("Fx/spawner", () =>
        {
            var go = new GameObject("spawner");
            // The builder gives each new spawner its pool, because its step calls Get on it.
            go.AddComponent<Spawner>().pool = pool;
            return go;
        });
        // The count is static and outlives a test, so it has to start from zero for the two spawns
        // to happen.
        Spawner.made = 0;
        pool.Get("Fx/spawner");
        pool.UpdateLogic();
        // One step makes three of one: the first spawns a second, the same walk reaches the
        // second, which spawns a third, and the third finds made at 2 and stops. A walk over a
        // copy of the list would end with two.
        Assert.Equal(3, pool.getActiveList.Count);
        Assert.All(pool.getActiveList, po => Assert.True(po.content.isOpen));
    }

    private sealed class Spawner : ObjectBase
    {
        public static int made;
        public PoolObjectGroup<Spawner>? pool;
        private bool _spawned;
        public override void UpdateLogic()
        {
            // The first two spawn one more each; the list grows during the walk.
            if (_spawned || made >= 2) return;
            _spawned = true;
            made++;
            pool!.Get("Fx/spawner");
        }
    }

    [Fact]
    public void Clear_destroys_every_child_including_unpooled_ones()
    {
        var pool = new PoolObjectGroup<Item>(_owner.transform, 10);
        var a = pool.Get("Fx/a")!;
        // Only parented to the pool's owner, never fetched through Get, so it is in neither of the
        // pool's lists.
        var stray = new GameObject("stray", _owner.transform);
        pool.Clear();
        Assert.False(a.IsAlive());
        Assert.False(stray.isAlive);
        Assert.Empty(pool.getActiveList);
    }
}
