/*
 * Tests how pooled objects and their pools find each other. PoolHelper.Instance keeps pools keyed
 * by normalised name, PoolableObject sends its own object back on Destroy or when its lifetime
 * runs out, and PoolSettings draws from the same registry under its own growth rule. Template
 * builds the inactive objects, outside any scene, from which most pools here are made. The
 * registry belongs to the current world, so _host must exist before Instance is read.
 */
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Pooling;
using TesselEngine.Scripts.Spawner;

namespace Glossmere.Game.Tests.Framework;

public class PoolHelperTests
{
    private readonly WorldDriver _host = new(frameTime: 0.1f);

    private static SceneObject Template(string name, string poolName = "", float lifeTime = 0f)
    {
        var obj = new SceneObject(name);
        obj.Add(new PoolableObject { PoolName = poolName, LifeTime = lifeTime });
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// Blanks go and so does (1), but (2) stays: "Coin (2)" becomes "Coin(2)" and so gets a pool
    /// apart from Coin.
    /// </summary>
    [Theory]
    [InlineData("Coin(Clone)", "Coin")]
    [InlineData("Coin (1)", "Coin")]
    [InlineData("Coin", "Coin")]
    [InlineData("Coin (2)", "Coin(2)")]
    [InlineData("Gold Coin(Clone) (1)", "GoldCoin")]
    public void Pool_names_drop_copy_marks_blanks_and_the_first_duplicate_number(string name, string pool) =>
        Assert.Equal(pool, PoolHelper.NormalisePoolName(name));

    [Fact]
    public void Objects_find_their_pool_by_pool_name_else_by_their_normalised_name()
    {
        var helper = PoolHelper.Instance;
        var coinPool = helper.GetPool(Template("Coin"), null);

        Assert.Same(coinPool, helper.GetPool(Template("Coin(Clone)"), null));
        Assert.Same(coinPool, helper.GetPool(Template("Coin (1)"), ""));
        // The component's PoolName outranks the object's name, and on the next line the name
        // passed to GetPool does too, so both Gems land in the Coin pool.
        Assert.Same(coinPool, helper.GetPool(Template("Gem", poolName: "Coin"), null));
        Assert.Same(coinPool, helper.GetPool(Template("Gem"), "Coin"));
        Assert.NotSame(coinPool, helper.GetPool(Template("Coin (2)"), null));
        Assert.Equal(new[] { "Coin", "Coin(2)" }, helper._pools.Keys.Order());
    }

    [Fact]
    public void The_registry_makes_the_starting_pools_when_it_is_created_and_free_pools_takes_everything_back()
    {
        var coin = Template("Coin");
        var gem = Template("Gem");
        var obj = new SceneObject("Pools");
        obj.Add(new PoolHelper { InitialObjectCount = 3, StartingObjects = [coin, gem] });
        // Entering the scene runs the registry's creation step, so the count and the templates
        // must be set before this; Instance then finds this registry instead of making one with
        // defaults.
        _host.World.Scene.Add(obj);
        var helper = PoolHelper.Instance;
        Assert.Equal(3, helper.GetPool(coin, null).FreeInstances.Count);

        var taken = new[] { helper.GetPool(coin, null).Get(), helper.GetPool(gem, null).Get(), helper.GetPool(gem, null).Get() };
        GameManager.Instance.StopGame();

        Assert.All(taken, t => Assert.False(t.ActiveSelf));
        // Two of the three gems were taken and one never left, so a count of 3 means both came
        // back.
        Assert.Equal(3, helper.GetPool(gem, null).FreeInstances.Count);
    }

    [Fact]
    public void A_pooled_object_returns_itself_after_its_lifetime_and_an_early_free_cancels_that_timer()
    {
        var pool = PoolHelper.Instance.GetPool(Template("Spark", lifeTime: 2f), null);
        var spark = pool.Get();
        _host.StepSeconds(1f);
        spark.GetComponent<PoolableObject>()!.Destroy();
        Assert.False(spark.ActiveSelf);

        Assert.Same(spark, pool.Get());
        // Now 2.5 s have passed since the first Get but 1.5 s since the second, so a surviving
        // first timer would already have fired at 2 s. The next 0.6 s takes the second timer to
        // 2.1 s.
        _host.StepSeconds(1.5f);
        Assert.True(spark.ActiveSelf);
        _host.StepSeconds(0.6f);
        Assert.False(spark.ActiveSelf);
        Assert.Same(spark, pool.FreeInstances.Peek());
    }

    /// <summary>
    /// With both shapes present the collider's (1, 2, 3) wins over the mesh's 5, and with neither
    /// the size is zero. The pooled copy and Spawner.GetSize must agree in each row.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1f, 2f, 3f)]
    [InlineData(false, true, 5f, 5f, 5f)]
    [InlineData(false, false, 0f, 0f, 0f)]
    public void Sizes_are_measured_from_the_collider_first_then_the_renderer(bool collider, bool renderer, float x, float y, float z)
    {
        static SceneObject Shaped(SceneObject obj, bool collider, bool renderer)
        {
            if (collider)
                obj.Add(new BoxCollider { Size = new Vector3(1, 2, 3) });
            if (renderer)
                obj.Add(new MeshRenderer { Mesh = MeshShapes.Box(5f) });
            return obj;
        }

        var spark = PoolHelper.Instance.GetPool(Shaped(Template("Spark"), collider, renderer), null).Get();
        var loose = Shaped(_host.World.Scene.CreateObject("Loose"), collider, renderer);
        var spawner = _host.World.Scene.CreateObject("Spawner").AddComponent<Spawner>();

        Assert.Equal(new Vector3(x, y, z), spark.GetComponent<PoolableObject>()!.Size);
        Assert.Equal(new Vector3(x, y, z), spawner.GetSize(loose));
    }

    [Fact]
    public void Destroy_before_the_object_has_found_its_pool_leaves_it_where_it_is()
    {
        var loose = _host.World.Scene.CreateObject("Loose");
        var poolable = loose.Add(new PoolableObject());
        poolable.Destroy();
        Assert.True(loose.ActiveSelf);

        // After one frame the component knows its pool, so the same call now returns the object,
        // even to a pool that did not create it.
        _host.Step();
        poolable.Destroy();
        Assert.False(loose.ActiveSelf);
        Assert.Same(loose, PoolHelper.Instance.GetPool(loose, null).FreeInstances.Peek());
    }

    [Fact]
    public void Pool_settings_hand_out_nothing_from_an_empty_pool_that_may_not_grow()
    {
        var fixedSettings = new PoolSettings { ObjectToPool = Template("Coin"), InitialSize = 5, PoolCanExpand = false };
        Assert.NotNull(fixedSettings.GetFromPool());
        // One copy comes out and then null, so InitialSize = 5 must not be read as five copies
        // here.
        Assert.Null(fixedSettings.GetFromPool());

        var growing = new PoolSettings { ObjectToPool = Template("Coin"), PoolCanExpand = true };
        growing.Init();
        // The two templates are different objects named Coin, so they share a pool. Growth is
        // decided by the settings, not the pool: this one still gets a copy where the other got
        // null.
        Assert.Same(fixedSettings.Pool, growing.Pool);
        Assert.NotNull(growing.GetFromPool());
        Assert.Null(new PoolSettings().GetFromPool());
    }
}
