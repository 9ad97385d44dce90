using System.Numerics;
using Glossmere.Engine.Scene;

/// <summary>Spins its object about its own z axis at <see cref="rotateSpeed"/> degrees a second (smoothed frame time).</summary>
public class Rotate : Component
{
    private float rotateSpeed = 360f;
    private Vector3 _rotate;

    public float RotateSpeed
    {
        get => rotateSpeed;
        set => rotateSpeed = value;
    }

    protected override void OnStarted() => _rotate = new Vector3(0f, 0f, rotateSpeed);

    protected override void OnFrame() => Transform.Rotate(_rotate * Time.SmoothFrameTime, Axes.Own);
}
