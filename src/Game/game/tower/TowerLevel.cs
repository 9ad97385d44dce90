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

    public void Begin()
    {
        Live = true;
        Won = false;
        _revealed = false;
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

    protected override void OnLateFrame()
    {
        if (!Live)
            return;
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
