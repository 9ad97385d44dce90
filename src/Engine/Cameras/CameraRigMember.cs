using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Cameras;

/// <summary>
/// A component that belongs to its world's camera rig while it is enabled and live: the main camera or a
/// virtual camera. Both see the scene through a vertical field of view.
/// </summary>
public abstract class CameraRigMember : Component
{
    private float _fieldOfView = 60f;

    /// <summary>The vertical field of view in degrees, in (0, 180).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view must lie between 0 and 180 degrees.");
            _fieldOfView = value;
        }
    }

    /// <summary>The rig this component has joined, or null while it is not a member.</summary>
    private protected CameraRig? Rig { get; private set; }

    private protected abstract void Join(CameraRig rig);

    private protected abstract void Leave(CameraRig rig);

    protected internal override void OnEnabled()
    {
        if (Rig is not null || Owner?.World is not { } world)
            return;
        Rig = world.CameraRig;
        Join(Rig);
    }

    protected internal override void OnDisabled() => LeaveRig();

    protected internal override void OnDestroyed() => LeaveRig();

    protected internal override void OnCopied(CopyMap map) => Rig = null;

    private void LeaveRig()
    {
        if (Rig is { } rig)
            Leave(rig);
        Rig = null;
    }
}
