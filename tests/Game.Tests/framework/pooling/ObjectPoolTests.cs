/*
 * Exercises ObjectPool in a live world: handing out copies of a template, taking them back singly
 * or all together, and coping with copies destroyed elsewhere. Each test builds its own pool from
 * the shared inactive template, then reads FreeInstances for what is waiting and _instances for
 * what has been handed out. The pool is given no world, so _host has to exist before a pool is
 * made.
 */
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Pooling;

namespace Glossmere.Game.Tests.Framework;

public class ObjectPoolTests
{
    private readonly WorldDriver _host = new();
    private readonly SceneObject _template = new("Coin");

    public ObjectPoolTests()
    {
        _template.Transform.Position = new Vector3(2, 3, 4);
        _template.SetActive(false);
    }

    [Fact]
    public void The_first_get_takes_the_initial_copy_and_a_second_while_it_is_in_use_makes_a_new_one()
    {
        var pool = new ObjectPool(_template, 1);
        var initial = pool.FreeInstances.Peek();
        Assert.Equal(new Vector3(2, 3, 4), initial.Transform.Position);
        Assert.False(initial.ActiveSelf);
        Assert.Contains(initial, _host.World.Scene.Roots);
        Assert.Empty(pool._instances);

        var first = pool.Get(new Vector3(1, 0, 0));
        var second = pool.Get(new Vector3(0, 5, 0), Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 1f));

        Assert.Same(initial, first);
        Assert.NotSame(first, second);
        Assert.NotSame(_template, second);
        Assert.True(first.ActiveSelf && second.ActiveSelf);
        Assert.Equal(new Vector3(0, 5, 0), second.Transform.Position);
        Assert.False(pool.HasFreeInstance);
        Assert.False(_template.IsInScene);
    }

    [Fact]
    public void Free_detaches_the_object_where_it_stands_and_a_second_free_is_ignored()
    {
        var pool = new ObjectPool(_template, 0);
        var holder = _host.World.Scene.CreateObject("Holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        var coin = pool.Get(new Vector3(11, 1, 0));
        // The holder stands at (10, 0, 0), so the coin's local position becomes (1, 1, 0) while
        // its world position stays (11, 1, 0). Detaching must keep the world value, not the local
        // one.
        coin.Transform.SetParent(holder.Transform, keepWorld: true);

        pool.Free(coin);
        pool.Free(coin);

        Assert.Null(coin.Parent);
        Assert.Equal(new Vector3(11, 1, 0), coin.Transform.Position);
        Assert.False(coin.ActiveSelf);
        Assert.Single(pool.FreeInstances);
        Assert.Same(coin, pool.Get());
    }

    [Fact]
    public void Free_all_returns_a_copy_taken_several_times_only_once()
    {
        var pool = new ObjectPool(_template, 1);
        for (int i = 0; i < 3; i++)
            pool.Free(pool.Get());
        var inUse = pool.Get();
        var other = pool.Get();

        pool.FreeAll();

        // Get appends to _instances even for a recycled copy, and Free removes nothing: three loop
        // passes plus two later calls make 5 entries. The initial copy accounts for four of them,
        // yet FreeAll must store it once, which leaves 2 free.
        Assert.Equal(5, pool._instances.Count);
        Assert.Equal(2, pool.FreeInstances.Count);
        Assert.Contains(inUse, pool.FreeInstances);
        Assert.Contains(other, pool.FreeInstances);
        Assert.False(inUse.ActiveSelf || other.ActiveSelf);
    }

    /// <summary>
    /// Removal needs the SpawnRoot name, a Die component and no child left after the freed one;
    /// rows two to four each break one of these conditions.
    /// </summary>
    [Theory]
    [InlineData("SpawnRoot", true, 1, true)]
    [InlineData("Spawn", true, 1, false)]
    [InlineData("SpawnRoot", false, 1, false)]
    [InlineData("SpawnRoot", true, 2, false)]
    public void Freeing_the_last_child_of_a_root_container_with_die_removes_the_container(
        string containerName, bool hasDie, int children, bool removed)
    {
        var pool = new ObjectPool(_template, 0);
        var container = _host.World.Scene.CreateObject(containerName);
        if (hasDie)
            container.AddComponent<Die>();
        var coins = Enumerable.Range(0, children).Select(_ => pool.Get()).ToList();
        foreach (var coin in coins)
            coin.Transform.SetParent(container.Transform);

        pool.Free(coins[0]);
        _host.Step();

        Assert.Equal(removed, container.IsDestroyed);
        Assert.False(coins[0].IsDestroyed);
    }

    [Fact]
    public void A_copy_destroyed_by_something_else_is_not_handed_out_again()
    {
        var pool = new ObjectPool(_template, 1);
        var dead = pool.FreeInstances.Peek();
        // Peek left the copy in the free store, so the pool still lists it when it dies and Get
        // has to pass over it.
        dead.DestroyNow();

        var got = pool.Get();

        Assert.NotSame(dead, got);
        Assert.False(got.IsDestroyed);
    }
}
