using System.Numerics;
using Glossmere.Engine.Scene;

/// <summary>
/// Moves its object in its own horizontal plane with the joystick: right along its local x, up along its local
/// forward. The distance per frame is the fixed physics step's, whatever the frame rate.
/// </summary>
public class SurfaceMover : Component
{
    public DynamicJoystick _dynamicJoystick = null!;
    public float _speed;
    public bool CanMove;

    protected override void OnFrame()
    {
        if (!CanMove)
            return;
        var j = _dynamicJoystick.MoveVector;
        Transform.Translate(new Vector3(j.X, 0f, j.Y) * Time.FixedStep * _speed, Axes.Own);
    }
}
