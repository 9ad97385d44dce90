using System.Numerics;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;

/// <summary>
/// A body that the finger steers in the world's y–z plane (joystick up is up, joystick right is +z) while two
/// pulls act on it each physics step: one towards the target mesh and one backwards along its own forward axis.
/// </summary>
public class MeshClear : Component
{
    public RigidBody _rigidbody = null!;
    public Transform _targetMesh = null!;
    public DynamicJoystick _dynamicJoystick = null!;
    public Vector3 _direction;
    public float _gravityForce;
    public float _speed;
    public bool _canMove;

    /// <summary>The unit vector from this object to the target mesh; zero when they stand at the same point.</summary>
    public Vector3 _gravityDirection
    {
        get
        {
            var offset = _targetMesh.Position - Transform.Position;
            return offset.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(offset);
        }
    }

    /// <summary>The joystick with its first and third parts exchanged.</summary>
    public Vector3 _moveVector
    {
        get
        {
            var j = _dynamicJoystick.MoveVector;
            return new Vector3(j.Z, j.Y, j.X);
        }
    }

    protected override void OnPhysicsStep()
    {
        float step = Time.FrameTime;
        if (Input.PointerHeld)
            Transform.Translate(_moveVector * _speed * step, Axes.World);
        _rigidbody.AddForce(_gravityDirection * _gravityForce * step);
        _rigidbody.AddForce(-Transform.Forward * _gravityForce * step);
    }
}
