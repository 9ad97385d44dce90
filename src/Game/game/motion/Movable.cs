using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Tweens;

/// <summary>
/// A body that walks over the vertical faces of a box with the floating joystick. Joystick up is always up;
/// joystick right is the right of the face it stands on, chosen by its yaw's quarter. It rolls so that its top
/// points where the joystick points, and when it touches a corner marker (a trigger on the "SurfaceChanger"
/// layer) it snaps round the box's edge onto the next face in a 0.3 s turn, during which it does not move.
/// It has no transformed parent: the snap point is worked out in world positions and applied as its local position.
/// </summary>
public class Movable : Component
{
    public enum CurrenGravity
    {
        Forward = 0,
        Right = 1,
        Left = 2,
        Back = 3,
    }

    public const string CornerLayerName = "SurfaceChanger";

    /// <summary>How long the snap round a corner takes, in seconds.</summary>
    public const float TurnSeconds = 0.3f;

    /// <summary>How long after a corner turn begins further corner markers are ignored.</summary>
    public const float TriggerLockSeconds = 0.2f;

    /// <summary>How far the snap point lies inside the marker along the edge, and how far round it the object lands.</summary>
    private const float AlongMarker = 0.25f;
    private const float RoundEdge = 0.5f;

    public DynamicJoystick _dynamicJoystick = null!;
    public RigidBody _rigidbody = null!;
    public Collider _collider = null!;
    public float _speed;
    public CurrenGravity _currenGravity;
    public bool CanMove;
    public bool CanTrigger;

    /// <summary>Corner turns begun so far.</summary>
    public int Turns { get; private set; }

    private Vector3 Joystick => _dynamicJoystick.MoveVector;

    private bool isReverse => Joystick.X < 0f;

    /// <summary>The local turn about the vertical in degrees, in [0, 360).</summary>
    private float Yaw => Transform.LocalEulerAngles.Y;

    protected override void OnPhysicsStep()
    {
        if (!CanMove)
            return;
        _rigidbody.Velocity = Vector3.Zero;
        var j = Joystick;
        if (j.LengthSquared() < 9.9999994e-11f)
            return;
        var d = SetMoveVector();
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, RollFor(j));
        Transform.Translate(d * Time.FrameTime * _speed, Axes.World);
    }

    /// <summary>The roll that turns the top towards the joystick: minus its angle from up when it points right, plus it otherwise.</summary>
    public static float RollFor(Vector3 joystick)
    {
        float a = AngleFromUp(joystick);
        return joystick.X > 0f ? -a : a;
    }

    /// <summary>The angle in degrees between a vector and world up, in [0, 180]; 0 for a zero vector.</summary>
    public static float AngleFromUp(Vector3 v)
    {
        float length = v.Length();
        if (length < 1e-15f)
            return 0f;
        float cos = Math.Clamp(v.Y / length, -1f, 1f);
        return FloatMath.Acos(cos) * 57.29578f;
    }

    /// <summary>The world direction the joystick moves the object in, for the face its yaw stands on.</summary>
    public Vector3 SetMoveVector()
    {
        var j = Joystick;
        return Quarter(Yaw) switch
        {
            0 => new Vector3(j.X, j.Y, 0f),
            1 => new Vector3(0f, j.Y, -j.X),
            2 => new Vector3(-j.X, j.Y, 0f),
            _ => new Vector3(0f, j.Y, j.X),
        };
    }

    /// <summary>Where the object lands on the next face when it meets the corner marker <paramref name="changer"/>.</summary>
    public Vector3 SetPositionVector(Transform changer)
    {
        var own = Transform.Position;
        var c = changer.Position;
        bool reverse = isReverse;
        Log.Info("corner turn, joystick to the left: " + reverse);
        float along = reverse ? -AlongMarker : AlongMarker;
        return Quarter(Yaw) switch
        {
            0 => new Vector3(c.X - along, own.Y, own.Z + RoundEdge),
            1 => new Vector3(own.X + RoundEdge, own.Y, c.Z + along),
            2 => new Vector3(c.X + along, own.Y, own.Z - RoundEdge),
            _ => new Vector3(own.X - RoundEdge, own.Y, c.Z - along),
        };
    }

    public void SetCanTrigger() => CanTrigger = true;

    /// <summary>Stops any corner turn where it stands, with its pending trigger lock; the caller places the object anew.</summary>
    public void CancelTurns()
    {
        World.Tweens.KillAll(Owner);
        CancelAllLater();
        _turning = 0;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!CanTrigger || other.Owner.Layer != World.Layers.Layer(CornerLayerName))
            return;
        CanTrigger = false;
        CallLater(SetCanTrigger, TriggerLockSeconds);
        CanMove = false;
        Turns++;
        var p = SetPositionVector(other.Transform);
        float turn = isReverse ? 90f : -90f;
        _turning++;
        Transform.TweenLocalPosition(p, TurnSeconds).WithEase(Ease.Linear);
        Transform.TweenTurnBy(new Vector3(0f, turn, 0f), TurnSeconds).WithEase(Ease.Linear).WhenComplete(EndTurn);
    }

    // Corner turns under way: a second may begin while the first still runs, and their turns add up.
    private int _turning;

    /// <summary>
    /// A turn is over and the object walks again. Once no other turn is running the yaw is set to the whole
    /// quarter the turns were aimed at, so that rounding cannot leave it a hair short of 90° and walk the object
    /// along the face it just left; while another still runs, it is left to that one, which has the rest to add.
    /// </summary>
    private void EndTurn()
    {
        CanMove = true;
        if (--_turning > 0)
            return;
        _turning = 0;
        var angles = Transform.LocalEulerAngles;
        float yaw = FloatMath.Round(angles.Y / 90f) * 90f % 360f;
        Transform.LocalEulerAngles = new Vector3(angles.X, yaw, angles.Z);
    }

    /// <summary>The quarter of the turn about the vertical: 0 for [0, 90), 1 for [90, 180), 2 for [180, 270), 3 for [270, 360).</summary>
    public static int Quarter(float yaw)
    {
        float y = yaw % 360f;
        if (y < 0f)
            y += 360f;
        return y < 90f ? 0 : y < 180f ? 1 : y < 270f ? 2 : 3;
    }

    /// <summary>Pushes the body towards the face of <see cref="_currenGravity"/>; the walking steps do not use it.</summary>
    private void Gravity()
    {
        var direction = _currenGravity switch
        {
            CurrenGravity.Forward => Vector3.UnitZ,
            CurrenGravity.Right => Vector3.UnitX,
            CurrenGravity.Left => -Vector3.UnitX,
            _ => -Vector3.UnitZ,
        };
        _rigidbody.AddForce(direction * 9.81f);
    }
}
