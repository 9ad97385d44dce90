using System.Numerics;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// The corner tower: four dirty faces round a square tower and one sponge that walks over them with the
/// joystick, painting the face it is on and turning round the corners at the markers. The four faces' dirt
/// together is the level's: once less than the done share of it is left the tower is won. Each visit starts
/// from four fully dirty faces with the sponge at the bottom middle of the front face.
/// </summary>
public class TowerLevel : Component
{
    /// <summary>The faces in the order the sponge meets them walking right: front (facing −z), right, back, left.</summary>
    public List<TowerFace> Faces = new();
    public Movable Sponge = null!;
    public VirtualCamera Camera = null!;
    public DynamicJoystick Joystick = null!;
    public Vector3 StartPosition;
    public float BottomY;
    public float TopY;
    public float DonePercent = TowerTuning.DonePercent;
    public float CelebrationSeconds = TowerTuning.CelebrationSeconds;

    private float _total;
    private bool _revealed;
    private int[] _faceTotals = [];

    /// <summary>A visit is under way: from its start until the grid screen is back.</summary>
    public bool Live { get; private set; }

    /// <summary>The tower came clean in this visit.</summary>
    public bool Won { get; private set; }

    /// <summary>
    /// The face the sponge stands on (0 front, 1 right, 2 back, 3 left), read from its turn about the vertical; in the
    /// middle of a corner turn, the face it is nearer to.
    /// </summary>
    public int FaceIndex => FaceOf(Sponge.Transform.LocalEulerAngles.Y);

    /// <summary>The face for a yaw, to the nearest quarter: a quarter turn to the right (−90°) is the next face along.</summary>
    public static int FaceOf(float yaw) => (4 - Movable.Quarter(yaw + 45f)) % 4;

    /// <summary>Dirty texels left on all four faces at their last count.</summary>
    public int DirtLeft
    {
        get
        {
            // Read every frame: a plain loop, so that the check costs no allocation.
            int left = 0;
            foreach (var face in Faces)
                left += face.Counter.AlphaCount;
            return left;
        }
    }

    /// <summary>The share of the visit's starting dirt still left on all four faces, in percent.</summary>
    public float Percent => _total > 0f ? DirtLeft / _total * 100f : float.NaN;

    /// <summary>How clean the tower is, 0 to 100, for the CLEAN bar.</summary>
    public float CleanPercent => float.IsFinite(Percent) ? Math.Clamp(100f - Percent, 0f, 100f) : 0f;

    /// <summary>The share of its own starting dirt left on one face, in percent.</summary>
    public float FacePercent(int index) => _faceTotals.Length > index && _faceTotals[index] > 0
        ? Faces[index].Counter.AlphaCount * 100f / _faceTotals[index]
        : float.NaN;

    /// <summary>Less than the done share of the starting dirt is left (compared exactly, as texel counts).</summary>
    public bool IsDone => _total > 0f && DirtLeft * 100d < DonePercent * (double)_total;

    /// <summary>Called first thing at every start: the scene puts the current level's pictures on the faces here.</summary>
    public Action? Dressing;

    /// <summary>Called when a visit is over (the grid shows again): the scene takes the faces' pictures off here.</summary>
    public Action? Undressing;

    public void Begin()
    {
        Dressing?.Invoke();
        Live = true;
        Won = false;
        _revealed = false;
        _pushedFor = 0f;
        _pushedSide = 0;
        _turnsSeen = Sponge.Turns;
        StopAllSequences();
        foreach (var face in Faces)
        {
            face.Dirt.Clear();
            face.Counter.ReadBackNow();
        }
        _faceTotals = Faces.Select(f => f.Counter.AlphaCount).ToArray();
        _total = _faceTotals.Sum();

        Sponge.CancelTurns();
        Sponge.Transform.LocalPosition = StartPosition;
        Sponge.Transform.LocalEulerAngles = Vector3.Zero;
        Sponge.CanMove = true;
        Sponge.CanTrigger = true;
        Sponge.Owner.SetActive(true);
        Owner.SetActive(true);
        Joystick.Owner.SetActive(true);
        Camera.Priority = TowerTuning.Camera.Priority;
    }

    public void End()
    {
        Undressing?.Invoke();
        Live = false;
        Won = false;
        StopAllSequences();
        Joystick.ResetJoystick();
        Joystick.Owner.SetActive(false);
        Camera.Priority = CameraManager.Off;
    }

    protected override void OnFrame()
    {
        var game = GameManager.Instance;
        string? state = game.CurrentState?.GetName();
        if (state == GameStateName.Loadout)
        {
            if (Live)
                End();
            return;
        }
        if (!Live || Won || state != TowerRunState.StateName)
            return;
        if (!_revealed && CleanPercent >= DirtReveal.RevealCleanPercent)
        {
            // Most of the tower is clean: what is left on its faces takes the bright colour.
            _revealed = true;
            foreach (var face in Faces)
                if (face.Dirt.Texture is { } dirt)
                    DirtReveal.Tint(dirt, face.Counter.ThresholdByte);
        }
        if (IsDone)
        {
            Won = true;
            Sponge.CanMove = false;
            Joystick.ResetJoystick();
            Joystick.Owner.SetActive(false);
            StartSequence(Celebrate());
        }
    }

    /// <summary>
    /// Seconds the joystick must push the sponge on against a face's side edge before it goes round the corner: a
    /// small nudge near the edge keeps it on its face.
    /// </summary>
    public float CornerPushSeconds = TowerTuning.CornerPushSeconds;

    /// <summary>How near a side edge the sponge's centre may come before a clear push: short of the corner marker by more than one step.</summary>
    public float EdgeStop = TowerTuning.Side * 0.5f - TowerTuning.EdgeHold;

    private float _pushedFor;
    private int _pushedSide;
    private int _turnsSeen;

    /// <summary>The sponge has pushed on at an edge long enough and may walk into the corner.</summary>
    public bool CornerOpen => _pushedSide != 0 && _pushedFor >= CornerPushSeconds;

    /// <summary>The world direction of "right" on the face the sponge stands on.</summary>
    private static Vector3 RightOf(float yaw) => Movable.Quarter(yaw) switch
    {
        0 => Vector3.UnitX,
        1 => -Vector3.UnitZ,
        2 => -Vector3.UnitX,
        _ => Vector3.UnitZ,
    };

    protected override void OnPhysicsStep() => HoldAtEdge(Time.FrameTime);

    /// <summary>
    /// Keeps the sponge on its face at a side edge until the joystick has pushed it on, mostly sideways, for
    /// <see cref="CornerPushSeconds"/>; then lets it walk into the corner marker, where the turn takes it round.
    /// </summary>
    private void HoldAtEdge(float dt)
    {
        if (!Live || Won || !Sponge.Enabled || !Sponge.CanMove)
            return;
        if (Sponge.Turns != _turnsSeen)
        {
            _turnsSeen = Sponge.Turns;
            _pushedFor = 0f;
            _pushedSide = 0;
        }
        var right = RightOf(Sponge.Transform.LocalEulerAngles.Y);
        var p = Sponge.Transform.Position;
        float along = Vector3.Dot(p - TowerCentre, right);
        var stick = Joystick.MoveVector;
        float push = stick.LengthSquared() < 1e-10f ? 0f : Vector3.Dot(Sponge.SetMoveVector(), right);
        int side = Math.Abs(along) >= EdgeStop - 0.02f && Math.Abs(push) >= 0.7f && Math.Sign(push) == Math.Sign(along) ? Math.Sign(along) : 0;
        if (side != 0 && side == _pushedSide)
            _pushedFor += dt;
        else
        {
            _pushedSide = side;
            _pushedFor = 0f;
        }
        // Only a push on towards the edge is held: a sponge that has just come round a corner lands a little past the
        // stop and walks on from there.
        bool outward = push != 0f && Math.Sign(push) == Math.Sign(along);
        if (Math.Abs(along) <= EdgeStop || !outward || (CornerOpen && Math.Sign(along) == _pushedSide))
            return;
        Sponge.Transform.Position = p - right * (along - Math.Sign(along) * EdgeStop);
    }

    /// <summary>The middle of the tower's footprint, at the ground.</summary>
    private Vector3 TowerCentre => Transform.Position;

    protected override void OnLateFrame()
    {
        if (!Live)
            return;
        HoldAtEdge(0f);
        // The faces end at the ground and the roof: the sponge walks no further up or down than their edges.
        var p = Sponge.Transform.LocalPosition;
        float y = Math.Clamp(p.Y, BottomY, TopY);
        if (y != p.Y)
            Sponge.Transform.LocalPosition = p with { Y = y };
    }

    private IEnumerator<Wait?> Celebrate()
    {
        yield return Wait.Seconds(CelebrationSeconds);
        GameManager.Instance.SwitchState(GameStateName.Win);
    }
}
