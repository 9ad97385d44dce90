using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Cameras;

/// <summary>A component that belongs to its world's camera rig while it is enabled and live.</summary>
public abstract class CameraRigMember : Component
{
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
