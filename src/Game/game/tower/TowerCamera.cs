using System.Numerics;
using Glossmere.Engine.Scene;

/// <summary>
/// Keeps the tower's camera square on the face the sponge is on: it stands out from the tower along the
/// sponge's turn about the vertical, so that while the sponge turns round a corner the camera swings round with it.
/// </summary>
public class TowerCamera : Component
{
    public Transform Sponge = null!;
    public Vector3 TowerCentre;
    public float Height;
    public float Distance;
    public float Pitch;

    protected override void OnLateFrame()
    {
        float yaw = Sponge.EulerAngles.Y;
        var turn = RotationMath.FromEuler(0f, yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        Transform.Position = TowerCentre + new Vector3(0f, Height, 0f) - forward * Distance;
        Transform.EulerAngles = new Vector3(Pitch, yaw, 0f);
    }
}
