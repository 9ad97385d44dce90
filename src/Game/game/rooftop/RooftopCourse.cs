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

    /// <summary>
    /// Gets the first run's copies of the course and of a coin ready on another thread (see <see cref="SceneGraph.WarmUpCopies"/>),
    /// so that the first run starts as quickly as a retry. The window calls it once it shows its first frame.
    /// </summary>
    public void PrepareAhead() => World.Scene.WarmUpCopies(Template, CoinTemplate);

    public void Begin()
    {
        End();
        Runs++;
        var live = World.Scene.Copy(Template);
        live.Name = "RooftopCourse";
        live.SetActive(true);
        Live = live;
        Runner = live.GetComponentInChildren<CharacterController>();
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
            // Back on the grid: a won run's coins were credited by the level advance, a lost run's are lost;
            // either way they must not ride along into the next level's win.
            End();
            ScoreManager.Instance.ResetCoins();
        }
    }
}
