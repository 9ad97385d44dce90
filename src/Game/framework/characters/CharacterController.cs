using System.Numerics;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;
using Glossmere.Engine.Tweens;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

namespace TesselEngine.Scripts.Characters;

/// <summary>
/// Drives a runner: forward along its own facing by itself, sideways along the world's x with the smoothed
/// touch axis inside a road of <see cref="RoadWidth"/>, tilted by the touch axes; a "Gap" in its trigger
/// volume starts the fall, the death animation and, 1.1 s later, the game-over state. The start values are
/// read from the local position and compared with the world position, so the runner sits at the scene root
/// or under a parent at the origin.
/// </summary>
public class CharacterController : Component
{
    public float RoadWidth = 4f;
    public float RoadHeight = 4f;
    public float MovementDelay = 1f;
    public bool MoveLeftAndRight = true;
    protected float _currentMovement;
    public float MovementInertia = 1f;
    public float LeftRightSpeed = 12f;
    public bool AutoMoveForward = true;
    public float ForwardSpeed = 12f;
    public bool MoveUpAndDown = true;
    public float UpDownSpeed = 12f;
    public bool RotateByMovement = true;
    public SceneObject? RotationObject;
    public float RotationSmooth = 5f;
    public bool SlerpRotation = true;
    public float RotationAngleX = 60f;
    public float RotationAngleY = 0f;
    public float RotationAngleZ = 120f;
    private bool _shouldMove;
    private float _maxBoundsX;
    private float _maxBoundsY;
    private float _startPosX;
    private float _startPosY;
    private HumanoidController? _humanoidController;
    private bool _falling;

    public float CurrentMovement => _currentMovement;
    public bool IsFalling => _falling;

    /// <summary>The "Gap" object whose contact ended the run (a hole, a saw, a barrel), or null while none has.</summary>
    public SceneObject? FellInto { get; private set; }
    public bool ShouldMove => _shouldMove;
    public float MaxBoundsX => _maxBoundsX;
    public float StartPosX => _startPosX;

    protected override void OnCreated()
    {
        _humanoidController = GetComponent<HumanoidController>();
        var box = GetComponent<BoxCollider>()!;
        var size = box.Size * Transform.LocalScale;
        _maxBoundsX = (RoadWidth - size.X) * 0.5f;
        _maxBoundsY = (RoadHeight - size.Y) * 0.5f;
        _startPosX = Transform.LocalPosition.X;
        _startPosY = Transform.LocalPosition.Y;
    }

    protected override void OnStarted() => CallLater(DelayMove, MovementDelay);

    private void DelayMove() => _shouldMove = true;

    protected override void OnEnabled()
    {
        _humanoidController?.Run();
        _falling = false;
        FellInto = null;
        _currentMovement = 0f;
    }

    protected override void OnFrame()
    {
        if (!_shouldMove)
            return;
        Move();
        if (RotateByMovement)
            Tilt();
    }

    private void Move()
    {
        float t = Time.FrameTime;
        var input = InputManager.Instance;
        if (AutoMoveForward)
            Transform.Position += Transform.Forward * t * ForwardSpeed;
        _currentMovement += (input.TouchX - _currentMovement) * Math.Clamp(t / MovementInertia, 0f, 1f);

        var p = Transform.Position;
        var goal = p + new Vector3(1f, 0f, 0f) * (_currentMovement * LeftRightSpeed);
        p = Vector3.Lerp(p, goal, Math.Clamp(t, 0f, 1f));
        p.X = _startPosX + Math.Clamp(p.X - _startPosX, -_maxBoundsX, _maxBoundsX);
        if (MoveUpAndDown)
            p.Y = _startPosY + Math.Clamp(p.Y - _startPosY, -_maxBoundsY, _maxBoundsY);
        Transform.Position = p;
    }

    private void Tilt()
    {
        var input = InputManager.Instance;
        var e = new Vector3(input.TouchY * RotationAngleX, input.TouchX * RotationAngleY, input.TouchX * RotationAngleZ);
        var tilted = (RotationObject ?? Owner).Transform;
        if (SlerpRotation)
            tilted.Rotation = Quaternion.Slerp(tilted.Rotation, RotationMath.FromEuler(e), Math.Clamp(Time.FrameTime * RotationSmooth, 0f, 1f));
        else
            tilted.Rotate(e, Axes.Own);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var layer = World.Layers.NameOf(other.Owner.Layer);
        if (_humanoidController is not null && layer == LayerName.GameCube)
            _humanoidController.Push();
        if (_falling)
            return;
        if (layer != LayerName.Gap)
            return;
        _falling = true;
        FellInto = other.Owner;
        Enabled = false;
        if (GetComponent<RigidBody>() is { } body)
            body.IsKinematic = false;
        Transform.TweenRotation(new Vector3(90f, 0f, 0f), 0.2f);
        _humanoidController?.Die();
        StartSequence(Die());
    }

    /// <summary>The end of a fall: 1.1 s later the body is kinematic again and the game is over.</summary>
    public IEnumerator<Wait?> Die()
    {
        yield return Wait.Seconds(1.1f);
        if (GetComponent<RigidBody>() is { } body)
            body.IsKinematic = true;
        _humanoidController?.StopDying();
        GameManager.Instance.SwitchState(GameStateName.GameOver);
    }

    /// <summary>Back to the start of the road, upright, with the model root in its place under the character.</summary>
    public void ResetPosition()
    {
        Transform.Position = new Vector3(_startPosX, _startPosY, 0f);
        Transform.Rotation = Quaternion.Identity;
        if (_humanoidController is null)
            return;
        _humanoidController.StopDying();
        if (_humanoidController.CharacterAnimator?.Transform.Parent is { } modelRoot)
        {
            modelRoot.SetParent(Transform);
            modelRoot.LocalRotation = Quaternion.Identity;
            modelRoot.LocalPosition = new Vector3(0f, -0.722f, 0f);
        }
    }
}
