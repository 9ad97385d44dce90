using System.Numerics;
using Glossmere.Engine.Scene;

/// <summary>
/// Keeps the tower's camera square on the face the sponge is on: it stands out from the tower along the
/// sponge's turn about the vertical, so that while the sponge turns round a corner the camera swings round with it.
/// It stands as high as the sponge, but no lower than <see cref="Lowest"/> (the tower's foot in view) and no higher
/// than <see cref="Highest"/> (its roof under the screen's top row); on a tower of the usual height the two are one.
/// </summary>
public class TowerCamera : Component
{
    public Transform Sponge = null!;
    public Vector3 TowerCentre;
    public float Lowest;
    public float Highest;
    public float Distance;
    public float Pitch;

    /// <summary>The camera's height over the tower's foot for a sponge at height <paramref name="spongeY"/> over it.</summary>
    public float HeightFor(float spongeY) => Math.Clamp(spongeY, Lowest, Math.Max(Lowest, Highest));

    protected override void OnLateFrame()
    {
        float yaw = Sponge.EulerAngles.Y;
        var turn = RotationMath.FromEuler(0f, yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        Transform.Position = TowerCentre + new Vector3(0f, HeightFor(Sponge.Position.Y - TowerCentre.Y), 0f) - forward * Distance;
        Transform.EulerAngles = new Vector3(Pitch, yaw, 0f);
    }
}
