using System.Numerics;
using Glossmere.Engine.Scene;

namespace TesselEngine.Scripts.Helpers;

/// <summary>
/// Moves its object every frame along <see cref="Direction"/> at <see cref="Speed"/> tenths of a unit per
/// second, speeding up by <see cref="Acceleration"/> per second without a limit (a negative one reverses it
/// in time). Each enable starts again from the speed it had when created.
/// </summary>
public class AutoMover : Component
{
    public float Speed;
    public float Acceleration;
    public Vector3 Direction = new(-1f, 0f, 0f);
    public Axes MovementSpace = Axes.World;
    protected Vector3 _movement;
    protected float _initialSpeed;

    public Vector3 Movement => _movement;

    protected override void OnCreated() => _initialSpeed = Speed;

    protected override void OnEnabled() => Speed = _initialSpeed;

    protected override void OnFrame() => Move();

    public virtual void Move()
    {
        float s = Speed / 10f;
        _movement = Direction * s * Time.FrameTime;
        Transform.Translate(_movement, MovementSpace);
        Speed += Acceleration * Time.FrameTime;
    }

    public virtual void SetDirection(Vector3 newDirection) => Direction = newDirection;
}
