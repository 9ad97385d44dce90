using System.Numerics;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Cameras;

/// <summary>
/// A camera placement that the rig may give to the main camera: the follow target's position plus
/// <see cref="Offset"/> (world space), or this object's own position without a target, with this object's
/// rotation and <see cref="FieldOfView"/>. While enabled it competes by <see cref="Priority"/>.
/// </summary>
public sealed class VirtualCamera : CameraRigMember
{
    public int Priority { get; set; }
    public Transform? Follow { get; set; }
    public Vector3 Offset { get; set; }

    /// <summary>Seconds the rig takes to blend to this camera when it becomes live; null takes the rig's own blend time, 0 cuts.</summary>
    public float? BlendIn { get; set; }

    /// <summary>Where this virtual camera puts the main camera now.</summary>
    public Vector3 TargetPosition =>
        Follow is { } follow && follow.Owner is { IsDestroyed: false } ? follow.Position + Offset : Transform.Position;

    public Quaternion TargetRotation => Transform.Rotation;

    /// <summary>Counts enables across the rig, so that among equal priorities the latest one wins.</summary>
    internal long ActivationOrder { get; set; }

    private protected override void Join(CameraRig rig) => rig.Add(this);

    private protected override void Leave(CameraRig rig) => rig.Remove(this);
}
