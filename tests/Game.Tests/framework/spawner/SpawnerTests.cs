/*
 * Drives Spawner frame by frame through its timed, distance and custom modes and checks when it
 * spawns, where, and at what scale and rotation. The constructor sets up a GameManager with two
 * recording states, Run switches between them, and Place gives a spawner one pool entry and puts
 * it in the scene. Results are read from the coin's pool in PoolHelper, which the spawner and the
 * tests reach by the same name. The fixed seed and the 0.1 s frame make random draws and frame
 * counts repeatable.
 */
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Pooling;
using TesselEngine.Scripts.Spawner;
using TesselEngine.Scripts.Variables;

namespace Glossmere.Game.Tests.Framework;

public class SpawnerTests
{
    private const float Frame = 0.1f;
    private readonly WorldDriver _host = new(new WorldOptions { Seed = 11 }, frameTime: Frame);
    private readonly GameManager _game;
    private readonly SceneObject _coin = new("Coin");

    public SpawnerTests()
    {
        var journal = new List<string>();
        _game = new GameManager
        {
            states = [new RecordingState(GameStateName.Loadout, journal), new RecordingState(GameStateName.GameInProgress, journal)],
        };
        _host.World.Scene.Add(new SceneObject("GameManager")).Add(_game);
        _coin.Add(new PoolableObject { Size = new Vector3(1, 1, 1) });
        _coin.SetActive(false);
    }

    private void Run(bool inProgress) => _game.SwitchState(inProgress ? GameStateName.GameInProgress : GameStateName.Loadout);

    private Spawner Place(Spawner spawner, SceneObject? template = null)
    {
        // The entry is added before the component joins the scene, so the spawner already has its
        // pool settings when its creation step runs.
        spawner.Pools.Add(new PoolSettings { ObjectToPool = template ?? _coin });
        _host.World.Scene.CreateObject("Spawner").Add(spawner);
        return spawner;
    }

    private ObjectPool CoinPool => PoolHelper.Instance.GetPool(_coin, null);

    /// <summary>
    /// Counts handouts, not objects: a recycled coin adds one each time it is taken, and copies
    /// still waiting in the pool add none.
    /// </summary>
    private int Spawned => CoinPool._instances.Count;

    [Fact]
    public void Timed_mode_spawns_in_the_first_frame_past_the_drawn_interval_and_the_count_stands_still_outside_a_run()
    {
        Run(true);
        var spawner = Place(new Spawner());
        _host.Step();
        float interval = spawner._timeUntilNextSpawn;
        Assert.InRange(interval, 0.5f, 2f);
        // The frame's check comes before its time is counted, so the spawn lands one frame after the interval is passed.
        int framesCounted = (int)FloatMath.Floor(interval / Frame + 1e-4f) + 1;

        // One frame is already counted, so this stops one short of the total. The 30 frames
        // outside the run must add nothing; the next frame completes the count and the one after
        // it spawns.
        _host.Step(framesCounted - 2);
        Run(false);
        _host.Step(30);
        Run(true);
        _host.Step();
        Assert.Equal(0, Spawned);
        _host.Step();
        Assert.Equal(1, Spawned);
        // The spawn resets the clock to zero and the same frame then adds its own time, which
        // leaves one frame rather than zero.
        Assert.Equal(Frame, spawner._timeSinceLastSpawn, 4);
        Assert.NotEqual(interval, spawner._timeUntilNextSpawn);
    }

    [Fact]
    public void An_initial_delay_holds_spawning_for_its_seconds_after_creation_whether_or_not_a_run_is_on()
    {
        Place(new Spawner { InitialDelay = 3f, MinSpawnTime = 0f, MaxSpawnTime = 0f });
        _host.StepSeconds(1f);
        Run(true);
        // This reaches 2.9 s since creation, just short of the delay, and the next 0.3 s passes
        // it. Only 2.2 s of that lie inside the run, so a delay counted in the run alone would
        // still hold.
        _host.StepSeconds(1.9f);
        Assert.Equal(0, Spawned);
        _host.StepSeconds(0.3f);
        Assert.True(Spawned > 0);
    }

    [Fact]
    public void Spawning_outside_a_run_is_allowed_when_the_spawner_is_told_so()
    {
        Place(new Spawner { OnlySpawnWhileGameInProgress = false, MinSpawnTime = 0f, MaxSpawnTime = 0f });
        _host.Step(3);
        // The first frame finds zero elapsed time, which is not past a zero interval, so three
        // frames give two spawns.
        Assert.Equal(2, Spawned);
    }

    /// <summary>
    /// The equal gap bounds fix the draw at 2 along Z. With CalculateObjectSize the coin's own
    /// length of 1 is added, which makes 3.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 3f)]
    public void Distance_mode_places_one_at_once_then_one_gap_behind_the_other_as_the_spawner_moves(bool calculateSize, float spacing)
    {
        var spawner = Place(new Spawner
        {
            Type = SpawnerType.Distance,
            MinimumGap = new Vector3(1, 1, 2),
            MaximumGap = new Vector3(1, 1, 2),
            CalculateObjectSize = calculateSize,
        });
        spawner.Transform.Position = new Vector3(4, 1, 10);
        Run(true);
        _host.Step();
        var first = Assert.Single(CoinPool._instances);
        Assert.Equal(new Vector3(4, 1, 10), first.Transform.Position);

        for (int i = 0; i < 100; i++)
        {
            spawner.Transform.Position += new Vector3(0, 0, 0.25f);
            _host.Step();
        }

        var zs = CoinPool._instances.Select(o => o.Transform.Position.Z).ToArray();
        // Guards the pairwise check below, which would pass on an empty or single-item list. The
        // spawner travels 25 units, enough for well over five coins at either spacing.
        Assert.True(zs.Length >= 5);
        Assert.All(zs.Zip(zs.Skip(1)), pair => Assert.Equal(spacing, pair.Second - pair.First, 4));
        Assert.All(CoinPool._instances, o => Assert.Equal(4f, o.Transform.Position.X));
    }

    [Fact]
    public void Distance_mode_spawns_at_once_again_when_the_last_object_went_back_to_its_pool_or_was_forgotten()
    {
        var spawner = Place(new Spawner { Type = SpawnerType.Distance, MinimumGap = new Vector3(5), MaximumGap = new Vector3(5) });
        Run(true);
        // The second frame shows that a spawner standing still adds nothing while its last coin is
        // in use.
        _host.Step(2);
        Assert.Equal(1, Spawned);
        CoinPool._instances[0].GetComponent<PoolableObject>()!.Destroy();
        _host.Step();
        Assert.Equal(2, Spawned);

        _host.Step();
        Assert.Equal(2, Spawned);
        spawner.ResetSpawner();
        _host.Step();
        Assert.Equal(3, Spawned);
    }

    [Fact]
    public void Distance_mode_widens_the_pending_gap_when_the_pool_has_nothing_to_give()
    {
        var spawner = Place(new Spawner { Type = SpawnerType.Distance, MinimumGap = new Vector3(2), MaximumGap = new Vector3(2) });
        spawner.Pools[0].PoolCanExpand = false;
        Run(true);
        _host.Step();
        Assert.Equal(1, Spawned);
        Assert.Equal(2f, spawner._nextSpawnDistance);

        spawner.Transform.Position = new Vector3(0, 0, 2.5f);
        _host.Step();
        Assert.Equal(1, Spawned);
        // At 2.5 the gap of 2 is passed, but the pool gives null. The pending gap goes from 2 to
        // 4, so the next attempt waits for more distance.
        Assert.Equal(4f, spawner._nextSpawnDistance);
    }

    [Fact]
    public void A_preserved_ratio_draws_one_scale_from_the_x_bounds_and_rotations_stay_in_their_bounds()
    {
        var spawner = Place(new Spawner
        {
            Type = SpawnerType.Custom,
            MinimumSize = new Vector3(1, 5, 5),
            MaximumSize = new Vector3(2, 9, 9),
            MinimumRotation = new Vector3(0, 10, 0),
            MaximumRotation = new Vector3(0, 80, 0),
        });
        // Y and Z bounds start at 5, so equal scales between 1 and 2 can come only from the X
        // bounds. The rotation check allows 0.01 degrees for conversion error.
        for (int i = 0; i < 20; i++)
        {
            var obj = spawner.Spawn(new Vector3(i, 0, 0))!;
            var s = obj.Transform.LocalScale;
            Assert.InRange(s.X, 1f, 2f);
            Assert.Equal(s.X, s.Y);
            Assert.Equal(s.X, s.Z);
            Assert.InRange(obj.Transform.EulerAngles.Y, 9.99f, 80.01f);
            Assert.Equal(new Vector3(i, 0, 0), obj.Transform.Position);
        }

        spawner.PreserveRatio = false;
        var free = spawner.Spawn()!.Transform.LocalScale;
        Assert.InRange(free.Y, 5f, 9f);
        Assert.InRange(free.Z, 5f, 9f);
    }

    [Fact]
    public void Custom_mode_never_spawns_by_itself_and_a_spawner_with_two_entries_gives_nothing()
    {
        var spawner = Place(new Spawner { Type = SpawnerType.Custom, MinSpawnTime = 0f, MaxSpawnTime = 0f });
        Run(true);
        // A zero interval would make timed mode spawn almost at once, so 20 empty frames show that
        // custom mode ignores it.
        _host.Step(20);
        Assert.Equal(0, Spawned);
        spawner.Transform.Position = new Vector3(0, 2, 0);
        Assert.Equal(new Vector3(0, 2, 0), spawner.Spawn()!.Transform.Position);

        spawner.Pools.Add(new PoolSettings { ObjectToPool = _coin });
        // Both entries name the same coin, so it is their number that yields null, and the count
        // below shows that no copy was taken.
        Assert.Null(spawner.Spawn());
        Assert.Equal(1, Spawned);
    }
}
