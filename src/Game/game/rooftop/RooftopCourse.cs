using Glossmere.Engine.Cameras;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Characters;
using TesselEngine.Scripts.Helpers;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Pooling;
using TesselEngine.Scripts.Tools;
using TesselEngine.Scripts.Variables;

/// <summary>
/// The rooftop run's course in the scene. Each run starts from a fresh copy of the course template (runner,
/// roofs, crate, button, saw, barrel, finish), with the coins taken from their pool onto their spots, the
/// runner in the current character's colour and the course camera live. The copy stays for the game-over and
/// win screens and goes when the grid screen is back.
/// </summary>
public class RooftopCourse : Component
{
    public const string CoinPoolName = "RooftopCoin";

    public SceneObject Template = null!;

    /// <summary>The level whose course <see cref="Template"/> is.</summary>
    public int TemplateLevel;

    /// <summary>
    /// Lays out another level's course: its template and its coins' spots. A run on a level other than
    /// <see cref="TemplateLevel"/> starts from that level's own course; a retry on the same level from a fresh copy of it.
    /// </summary>
    public Func<int, (SceneObject Template, List<System.Numerics.Vector3> CoinSpots)>? CourseFor;
    public SceneObject CoinTemplate = null!;
    public List<System.Numerics.Vector3> CoinSpots = new();
    public VirtualCamera Camera = null!;

    private readonly List<SceneObject> _coins = new();
    private readonly List<Collider> _hazards = new();
    private ObjectPool? _coinPool;

    public SceneObject? Live { get; private set; }
    public CharacterController? Runner { get; private set; }
    public RooftopFinish? Finish { get; private set; }
    public IReadOnlyList<SceneObject> Coins => _coins;

    /// <summary>The colliders of the course that end a run when the runner touches them (holes, saw, barrel).</summary>
    public IReadOnlyList<Collider> Hazards => _hazards;

    public int Runs { get; private set; }

    /// <summary>The settings key of how many rooftop runs this player has begun, ever.</summary>
    public const string PpkRooftopTries = "RooftopTries";

    /// <summary>Which try of this player's the current run is (1 for the very first), counted across app runs.</summary>
    public int Tries { get; private set; }

    /// <summary>Where along the course the runner of this run started.</summary>
    public float StartZ { get; private set; }

    /// <summary>The coins of a lost run that went to the balance, once it was lost; null before.</summary>
    public int? KeptCoins { get; private set; }

    /// <summary>
    /// A lost run's coins go to the balance and are saved, once per run: a player keeps what was collected.
    /// Returns how many were kept.
    /// </summary>
    public int KeepCoins()
    {
        if (KeptCoins is { } kept)
            return kept;
        var score = ScoreManager.Instance;
        int coins = score.GetCurrentCoin();
        if (coins > 0)
            DataManager.Instance.AddCoins(coins, save: true);
        score.ResetCoins();
        KeptCoins = coins;
        return coins;
    }

    /// <summary>
    /// Gets the first run's copies of the course and of a coin ready on another thread (see <see cref="SceneGraph.WarmUpCopies"/>),
    /// so that the first run starts as quickly as a retry. The window calls it once it shows its first frame.
    /// </summary>
    public void PrepareAhead() => World.Scene.WarmUpCopies(Template, CoinTemplate);

    public void Begin()
    {
        End();
        Runs++;
        Tries = Math.Max(0, World.Settings.GetInt(PpkRooftopTries, 0)) + 1;
        World.Settings.SetInt(PpkRooftopTries, Tries);
        int level = SingletonSlot.Get<DataManager>(World)?.Level ?? TemplateLevel;
        if (CourseFor is not null && level != TemplateLevel)
        {
            (Template, CoinSpots) = CourseFor(level);
            TemplateLevel = level;
        }
        var live = World.Scene.Copy(Template);
        live.Name = "RooftopCourse";
        live.SetActive(true);
        Live = live;
        Runner = live.GetComponentInChildren<CharacterController>();
        StartZ = Runner?.Transform.Position.Z ?? 0f;
        KeptCoins = null;
        Finish = live.GetComponentInChildren<RooftopFinish>();
        int gap = World.Layers.Layer(LayerName.Gap);
        _hazards.Clear();
        foreach (var collider in live.GetComponentsInChildren<Collider>())
            if (collider.Owner.Layer == gap)
                _hazards.Add(collider);

        _coinPool ??= PoolHelper.Instance.GetPool(CoinTemplate, CoinPoolName);
        foreach (var spot in CoinSpots)
            _coins.Add(_coinPool.Get(spot));

        if (SingletonSlot.Get<CharacterManager>(World) is { CurrentCharacter: { } character } && Runner is not null)
            HumanoidModel.Tint(Runner.Owner, character.CharColor);
        Camera.Follow = live.Transform.Find("CameraTarget");
        Camera.Priority = RooftopTuning.Camera.Priority;
    }

    /// <summary>
    /// The part of the road a hazard can cover: a swinging one its whole swing, an oncoming one everything from
    /// where it is to where it will be a second and a half from now.
    /// </summary>
    public static (float MinX, float MaxX, float MinZ, float MaxZ) Reach(Collider hazard)
    {
        var bounds = hazard.WorldBounds;
        float minX = bounds.Min.X, maxX = bounds.Max.X, minZ = bounds.Min.Z, maxZ = bounds.Max.Z;
        if (hazard.Owner.GetComponent<AutoLooper>() is { } looper && hazard.Transform.Parent?.Position.X is { } x0)
        {
            float r = (bounds.Max.X - bounds.Min.X) * 0.5f;
            minX = Math.Min(x0, x0 + looper.ToMoveX) - r;
            maxX = Math.Max(x0, x0 + looper.ToMoveX) + r;
        }
        if (hazard.Owner.GetComponent<AutoMover>() is { } mover)
        {
            var travel = mover.Direction * (mover.Speed / 10f) * 1.5f;
            minZ = Math.Min(minZ, minZ + travel.Z);
            maxZ = Math.Max(maxZ, maxZ + travel.Z);
        }
        return (minX, maxX, minZ, maxZ);
    }

    /// <summary>What a hazard is, in the words of the warnings and the game-over screen.</summary>
    public static HazardKind KindOf(SceneObject hazard) =>
        hazard.GetComponent<Thorn>() is not null ? HazardKind.Saw
        : hazard.GetComponent<Bomb>() is not null ? HazardKind.Barrel
        : HazardKind.Hole;

    public void End()
    {
        if (Live is null)
            return;
        // Off at once, so the old runner touches nothing of the next run before it is gone.
        Live.SetActive(false);
        Live.Destroy();
        Live = null;
        Runner = null;
        Finish = null;
        _hazards.Clear();
        _coinPool?.FreeAll();
        _coins.Clear();
        Camera.Priority = CameraManager.Off;
        World.ShaderGlobals.SetFloat(ShaderGlobals.CurveStrength, 0f);
    }

    protected override void OnFrame()
    {
        var game = GameManager.Instance;
        if (game.CurrentState?.GetName() != GameStateName.Loadout)
            return;
        if (Live is not null)
        {
            // Back on the grid: a won run's coins were credited by the level advance, a lost run's when it was
            // lost; either way they must not ride along into the next level's win.
            End();
            ScoreManager.Instance.ResetCoins();
        }
    }
}
