/*
 * Pins down how manager singletons are found, created, replaced and kept. Creation steps run when
 * objects enter a playing scene, and there a persistent singleton keeps the first copy and
 * condemns later ones, while a scene singleton lets the latest win. Instance falls back to
 * searching the scene and, for a persistent type, to creating a new object. Instances are held per
 * world, so _host must make its world current before a test touches Instance.
 */
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Tools;

namespace Glossmere.Game.Tests.Framework;

public sealed class SingletonTests
{
    private sealed class Keeper : PersistentSingleton<Keeper>
    {
        public string FileName = "Keeper.dat";
        public int OwnWorkRuns;

        protected override void OnCreated()
        {
            base.OnCreated();
            // Counts creation steps after the base has registered or condemned this copy, which
            // shows that a condemned duplicate still runs the rest of its override.
            OwnWorkRuns++;
        }
    }

    /// <summary>Reaches <see cref="Keeper"/> from its own creation step, as a manager that loads through another does.</summary>
    private sealed class KeeperReader : PersistentSingleton<KeeperReader>
    {
        public Keeper? Seen;

        protected override void OnCreated()
        {
            base.OnCreated();
            Seen = Keeper.Instance;
        }
    }

    private sealed class SceneLocal : Singleton<SceneLocal>
    {
    }

    private readonly WorldDriver _host = new();
    private World World => _host.World;

    /// <summary>
    /// Builds both objects under one root outside the scene, so a single Add runs both creation
    /// steps, a before b. The tests rely on that order to know which copy came first.
    /// </summary>
    private (T first, T second) PlaceTwo<T>(Func<T> make) where T : Component
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.SetParent(root.Transform, keepWorld: false);
        b.Transform.SetParent(root.Transform, keepWorld: false);
        var first = a.Add(make());
        var second = b.Add(make());
        World.Scene.Add(root);
        return (first, second);
    }

    [Fact]
    public void A_second_persistent_copy_removes_its_object_at_the_end_of_the_frame_after_doing_its_own_work()
    {
        var (first, second) = PlaceTwo(() => new Keeper());

        Assert.Same(first, Keeper.Instance);
        Assert.Equal(1, second.OwnWorkRuns);
        Assert.True(second.Owner.IsDestroyPending);
        Assert.False(second.Owner.IsDestroyed);

        _host.Step();

        Assert.True(second.Owner.IsDestroyed);
        Assert.False(first.Owner.IsDestroyed);
        Assert.Same(first, Keeper.Instance);
    }

    [Fact]
    public void The_registered_persistent_instance_and_all_its_ancestors_survive_scene_loads()
    {
        var (first, second) = PlaceTwo(() => new Keeper());

        Assert.True(first.Owner.SurvivesSceneLoads);
        Assert.True(first.Owner.Parent!.SurvivesSceneLoads);
        // Both copies share the root, which is marked as an ancestor of the first; the mark does
        // not spread down to the second.
        Assert.False(second.Owner.SurvivesSceneLoads);
    }

    [Fact]
    public void Instance_of_a_missing_manager_creates_one_with_its_defaults_on_a_new_object()
    {
        var created = Keeper.Instance;

        Assert.True(created.Owner.IsInScene);
        Assert.Equal("New Object", created.Owner.Name);
        Assert.Equal("Keeper.dat", created.FileName);
        Assert.Equal(1, created.OwnWorkRuns);
        Assert.Same(created, Keeper.Instance);
        // Two reads of Instance leave one root, so the second read reused the first object.
        Assert.Single(World.Scene.Roots);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_missing()
    {
        var first = Keeper.Instance;
        first.Owner.Destroy();
        // Destroy takes effect at the end of the frame, so a step is needed before the remembered
        // instance is really gone.
        _host.Step();

        var next = Keeper.Instance;

        Assert.NotSame(first, next);
        Assert.True(next.IsAlive);
    }

    [Fact]
    public void A_manager_reached_before_its_own_creation_step_is_found_in_the_scene_not_created_anew()
    {
        var root = new SceneObject("root");
        var reader = root.Add(new KeeperReader());
        var keeperObject = new SceneObject("keeper");
        keeperObject.Transform.SetParent(root.Transform, keepWorld: false);
        var keeper = keeperObject.Add(new Keeper());

        // The root's reader is created before its child keeper, so it asks for Keeper.Instance
        // while the keeper is in the scene but has not had its creation step.
        World.Scene.Add(root);

        Assert.Same(keeper, reader.Seen);
        Assert.Same(keeper, Keeper.Instance);
        Assert.Single(World.Scene.Roots);
        // Registered by the reader first, so its own creation step neither condemns nor marks it.
        Assert.False(keeperObject.IsDestroyPending);
        Assert.False(keeperObject.SurvivesSceneLoads);
        Assert.Equal(1, keeper.OwnWorkRuns);
    }

    [Fact]
    public void A_world_that_is_not_playing_registers_and_removes_nothing()
    {
        // Must come before PlaceTwo, because registration and removal happen while the objects are
        // being added.
        World.IsPlaying = false;

        var (first, second) = PlaceTwo(() => new Keeper());

        Assert.False(second.Owner.IsDestroyPending);
        Assert.False(first.Owner.SurvivesSceneLoads);
    }

    [Fact]
    public void The_scene_singleton_created_last_wins_and_nothing_is_removed()
    {
        var (first, second) = PlaceTwo(() => new SceneLocal());

        Assert.Same(second, SceneLocal.Instance);
        _host.Step();
        Assert.False(first.Owner.IsDestroyed);
        Assert.False(second.Owner.SurvivesSceneLoads);

        // With the registered instance gone, the next read of Instance searches the scene and
        // finds the older copy.
        second.Owner.DestroyNow();
        Assert.Same(first, SceneLocal.Instance);
    }

    [Fact]
    public void Managers_keeps_the_first_one_created()
    {
        var (first, second) = PlaceTwo(() => new Managers());

        Assert.Same(first, Managers.Instance);
        _host.Step();
        // Unlike a second Keeper, the later Managers copy loses the registration but keeps its
        // object.
        Assert.False(second.Owner.IsDestroyed);
    }

    [Fact]
    public void Each_world_has_its_own_instances()
    {
        var here = Keeper.Instance;
        // Constructing a driver makes its world current, so the next Instance read creates a
        // second Keeper there. Switching back with MakeCurrent finds the first one unchanged.
        var other = new WorldDriver();

        var there = Keeper.Instance;

        Assert.NotSame(here, there);
        Assert.Same(other.World, there.World);
        _host.World.MakeCurrent();
        Assert.Same(here, Keeper.Instance);
    }
}
